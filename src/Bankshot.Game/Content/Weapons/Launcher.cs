using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Content.Weapons;

/// <summary>Pushes its body along its own x axis when it appears: the shot a rebound area lets out.</summary>
public sealed class Launcher : Behaviour
{
    public float Impulse = 110f;

    protected override void OnEnable()
    {
        var push = Transform.Right * Impulse;
        GetComponent<Rigidbody2D>()?.AddForce(new System.Numerics.Vector2(push.X, push.Y), ForceMode.Impulse);
    }
}
