using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Hazards;

/// <summary>An explosive barrel. Its trigger area remembers the last stick-figure part and clay
/// ball that entered; when a bullet strikes the barrel it kills that one enemy and throws the ball.</summary>
public sealed class Explosive : Behaviour
{
    public Template? Explosioneffect;
    public SceneObject? stickmans;
    public Template? BloodEffect;
    public SceneObject? Balls;
    public SoundController? soundcontrol;

    bool exploded;

    protected override void Start() => soundcontrol = Scene.FindObjectOfType<SoundController>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        var name = other.Owner.Name;
        if (name.Contains("Stickman", StringComparison.Ordinal)) stickmans = other.Owner;
        if (name.Contains("ClayBall", StringComparison.Ordinal)) Balls = other.Owner;
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        var name = other.Owner.Name;
        if (name.Contains("Stickman", StringComparison.Ordinal)) stickmans = null;
        if (name.Contains("ClayBall", StringComparison.Ordinal)) Balls = null;
    }

    /// <summary>Goes off: called by a bullet striking the barrel's "Explosive" collider.</summary>
    public void Explode()
    {
        // The barrel leaves the scene when it goes off; a second strike in the same frame
        // must not count its victim twice.
        if (exploded) return;
        exploded = true;

        if (GameInfo.LevelOf(Scene) == 3) HazardRules.DestroyHelp();
        if (GameInfo.LevelOf(Scene) == 18) HazardRules.SetActive(HazardRules.HintStep(0), false);

        var position = Transform.Position;
        if (SceneObject.Exists(stickmans))
        {
            var victim = stickmans!;
            if (Explosioneffect != null) Instantiate(Explosioneffect, position, Quaternion.Identity);
            if (BloodEffect != null) Instantiate(BloodEffect, victim.Transform.Position, Quaternion.Identity).Destroy(2f);
            var root = HazardRules.Grandparent(victim);
            FigureFall.Throw(root, new Vector2(position.X, position.Y), 16f, lift: 1.2f);
            if (root != null) root.Destroy();
            HazardRules.CountDown(Scene.FindObjectOfType<GameManager>(), victim);
            Owner.Destroy();
        }
        else
        {
            Owner.Destroy();
            if (Explosioneffect != null) Instantiate(Explosioneffect, position, Quaternion.Identity);
        }

        if (SceneObject.Exists(Balls))
        {
            Owner.Destroy();
            var obstacle = Balls!.GetComponent<StickManObstacle>();
            if (obstacle != null) obstacle.thisthrow = true;
        }
    }
}
