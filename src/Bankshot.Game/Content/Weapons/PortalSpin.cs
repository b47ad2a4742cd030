using Bankshot.Platform.Objects;

namespace Bankshot.Game.Content.Weapons;

/// <summary>Turns a portal's inner ring slowly, so the portal reads as open.</summary>
public sealed class PortalSpin : Behaviour
{
    public Transform? Inner;
    public float DegreesPerSecond = 120f;
    float angle;

    protected override void Update()
    {
        if (Inner == null) return;
        angle = (angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        var s = 1f + 0.08f * MathF.Sin(angle * MathF.PI / 90f);
        Inner.LocalRotation = Rotations.FromZ(angle);
        Inner.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
