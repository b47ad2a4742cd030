using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Cameras;

namespace Bankshot.Game.Weapons;

/// <summary>A free gun that turns to the pointer and shoots a fresh bullet wherever the player
/// taps; no pool, no shot count, no cool-down.</summary>
public sealed class Player : Behaviour
{
    public Template? Bullet;
    public SceneObject? GunEnd;
    public float Force = 500f;

    protected override void Update()
    {
        var camera = Camera.FindMain(Scene);
        if (camera == null) return;
        var p = camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 0f));
        var own = Transform.Position;
        var d = new Vector2(p.X - own.X, p.Y - own.Y);
        Transform.Up = new Vector3(d, 0f);
        Transform.LocalScale = d.X > 0f ? new Vector3(-1f, 1f, 1f) : Vector3.One;

        if (!PlayfieldPointer.Pressed(Engine) || Bullet == null || GunEnd == null) return;
        var shot = Instantiate(Bullet, GunEnd.Transform.Position, Transform.Rotation);
        var push = GunEnd.Transform.Up * Force;
        shot.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(push.X, push.Y), ForceMode.Force);
        Destroy(shot, 2f);
    }
}
