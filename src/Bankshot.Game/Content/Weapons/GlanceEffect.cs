using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Weapons;

/// <summary>What a bullet shows where it glances off something and flies on: sparks off steel, a
/// puff of dust off anything else. Bullets that stop leave their pool's effect instead.</summary>
public sealed class GlanceEffect : Behaviour
{
    public ParticleBurst? Sparks;
    public ParticleBurst? Dust;

    protected override void OnContactBegin(Contact2D contact)
    {
        var burst = contact.Other.Tag.Contains("Steel", StringComparison.Ordinal) ? Sparks : Dust;
        if (burst == null || !burst.IsLive) return;
        var at = contact.PointCount > 0 ? contact.GetPoint(0) : Transform.Position2D;
        burst.Transform.Position = new Vector3(at, 0f);
        var n = contact.Normal;
        // Away from the surface struck (the normal points from it towards the bullet).
        burst.Direction = MathF.Atan2(n.Y, n.X) * (180f / MathF.PI);
        burst.Play();
    }
}
