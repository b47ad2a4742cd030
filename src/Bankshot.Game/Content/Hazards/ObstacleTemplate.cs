/*
 * Assembles a block whose root holds the body, the collider and the crushing behaviour, while the
 * drawn parts are children without colliders. The dust is handed to StickManObstacle as a
 * template.
 */
using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Content.Hazards;

/// <summary>A heavy stone block (<see cref="StickManObstacle"/>) that falls hard and crushes.</summary>
public static class ObstacleTemplate
{
    public static readonly Vector2 DefaultSize = new(2.4f, 2.4f);

    public static Template Build(Vector2? size = null) => new("HeavyBlock", root =>
    {
        // One size drives collider and drawing, so they stay matched when a caller changes it.
        var s = size ?? DefaultSize;
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = 10f;
        root.AddComponent<BoxCollider2D>().Size = s;
        root.AddComponent<StickManObstacle>().ParticleEffect = EffectTemplates.Crush();
        HazardArt.Box(root, "Stone", Vector2.Zero, s, 0x6F7685FF, 20, 0.2f);
        // At the default 2.4 this strip is centred at 0.768 and 0.432 high, so its upper edge,
        // 0.984, stays inside the stone's 1.2.
        HazardArt.Box(root, "Top", new Vector2(0f, s.Y * 0.32f), new Vector2(s.X - 0.3f, s.Y * 0.18f), 0x8A92A3FF, 21, 0.08f);
        HazardArt.Line(root, "Crack", 0.08f, 0x4B515EFF, 22,
            new Vector2(-s.X * 0.3f, s.Y * 0.1f), new Vector2(-s.X * 0.05f, -s.Y * 0.05f), new Vector2(s.X * 0.05f, -s.Y * 0.3f));
        // Its weight in big letters leaves no doubt what it is for.
        HazardArt.Box(root, "Plate", new Vector2(s.X * 0.18f, -s.Y * 0.12f), new Vector2(s.X * 0.4f, s.Y * 0.22f), 0x4B515EFF, 22, 0.05f);
    });
}
