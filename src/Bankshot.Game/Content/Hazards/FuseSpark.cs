/*
 * Shows a bomb's countdown on its fuse without altering it. Start stores the whole countdown, and
 * Update turns what is left of it into a fraction that places the fuse's end and the spark at one
 * point.
 */
using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Hazards;

/// <summary>The bomb's fuse burning down: once lit the spark flickers at the fuse's tip and the
/// fuse shortens with the time left.</summary>
public sealed class FuseSpark : Behaviour
{
    public ParentBomb? Bomb;
    public ShapeRenderer? Fuse;
    public ShapeRenderer? Spark;
    public Vector2 FuseBase;
    public Vector2 FuseTip;

    float fullTime;

    protected override void Start()
    {
        // The fallback of 1 keeps Update's division away from zero.
        fullTime = Bomb != null && Bomb.TimeToExplode > 0f ? Bomb.TimeToExplode : 1f;
        if (Spark != null) Spark.Enabled = false;
    }

    protected override void Update()
    {
        if (Bomb == null || !Bomb.starttime || Fuse == null || Spark == null) return;
        // With 4 seconds at the start and 1 left, the fraction is 0.25, a quarter of the way from
        // FuseBase to FuseTip.
        float left = Math.Clamp(Bomb.TimeToExplode / fullTime, 0f, 1f);
        var tip = Vector2.Lerp(FuseBase, FuseTip, left);
        if (Fuse.Points.Count >= 2) Fuse.Points[1] = tip;
        Spark.Enabled = true;
        Spark.Transform.LocalPosition = new Vector3(tip, 0f);
        // The sines swing this between 0.03 and 0.29; the floor below lifts the smallest values to
        // 0.05.
        float flicker = 0.16f + 0.08f * MathF.Sin(Time.Time * 47f) + 0.05f * MathF.Sin(Time.Time * 83f);
        Spark.Radius = MathF.Max(0.05f, flicker);
    }
}
