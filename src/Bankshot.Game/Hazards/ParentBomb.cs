/*
 * Update runs the fuse down and calls Explode, which can also be called directly to skip the fuse.
 * Either way the exploded flag lets the blast happen once. Explode then branches on whether
 * StickMan still exists, and removes the bomb in both cases.
 */
using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>A bomb with a fuse. Once lit (by a bullet or the bomb dropper) it burns down
/// <see cref="TimeToExplode"/> seconds of scaled time and kills the stick figure in its area.</summary>
public sealed class ParentBomb : Behaviour
{
    public Template? ExplosionEffect;
    public SceneObject? StickMan;
    public bool starttime;
    public float TimeToExplode = 3f;
    public SoundController? soundcontrol;

    bool exploded;

    protected override void Start() => soundcontrol = Scene.FindObjectOfType<SoundController>();

    protected override void Update()
    {
        if (exploded) return;
        // TimeToExplode is itself the remaining time. Only the subtraction depends on starttime,
        // so a value of 0 or less explodes on the first Update even when unlit.
        if (starttime) TimeToExplode -= Time.DeltaTime;
        if (TimeToExplode <= 0f) Explode();
    }

    public void Explode()
    {
        if (exploded) return;
        exploded = true;

        soundcontrol?.ExplosionSound?.Play();
        Log.Info("Explode");
        if (SceneObject.Exists(StickMan))
        {
            Log.Info("-----------------------------");
            if (ExplosionEffect != null) Instantiate(ExplosionEffect, Transform.Position, Quaternion.Identity);
            var root = HazardRules.Grandparent(StickMan!);
            // Throw must precede the root's destruction: it lifts the drawing out of the figure
            // and returns null for a destroyed root.
            FigureFall.Throw(root, Transform.Position2D, 16f, lift: 1.2f);
            if (root != null) root.Destroy();
            if (HazardRules.CountDown(Scene.FindObjectOfType<GameManager>(), StickMan!)) Log.Info("dead");
            Owner.Destroy();
        }
        else
        {
            Owner.Destroy();
            // With no victim, the effect appears at the first child's position if there is one.
            var mark = Transform.ChildCount > 0 ? Transform.GetChild(0).Position : Transform.Position;
            if (ExplosionEffect != null) Instantiate(ExplosionEffect, mark, Quaternion.Identity);
        }

        if (GameInfo.LevelOf(Scene) is 6 or 25) HazardRules.SetActive(HazardRules.Hint, false);
    }
}
