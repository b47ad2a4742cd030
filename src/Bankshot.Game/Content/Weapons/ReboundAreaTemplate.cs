using System.Numerics;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using static Bankshot.Game.Content.Weapons.WeaponShapes;

namespace Bankshot.Game.Content.Weapons;

/// <summary>A rebound area: a box trigger that takes in a bullet and lets a fresh shot out of its
/// centre along its own x axis, drawn as a translucent pad with chevrons pointing the way out.</summary>
public static class ReboundAreaTemplate
{
    public const string Name = "ReboundArea";

    static readonly Bankshot.Platform.Rendering.Color32 Violet = 0xB784FFFF;

    public static Template Build(Vector2 size) => new(Name, root =>
    {
        var trigger = root.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = size;
        root.Layer = PhysicsWorld.IgnoreRaycastLayer;
        root.AddComponent<ReboundScript>().Poolname = BulletTemplates.Rebound;

        var pad = Box(root, "Pad", default, size, Violet.WithAlpha(60), 5, MathF.Min(0.4f, MathF.Min(size.X, size.Y) / 2f));
        pad.OutlineColor = Violet.WithAlpha(200);
        pad.OutlineWidth = 0.12f;
        float h = MathF.Min(size.Y * 0.3f, 0.9f);
        float step = MathF.Min(size.X / 3f, 1f);
        for (int i = -1; i <= 1; i++)
        {
            float x = i * step;
            Polyline(root, "Chevron", 0.16f, Violet, 6, PieceLayer, new(x - h * 0.6f, h), new(x + h * 0.4f, 0f), new(x - h * 0.6f, -h));
        }
    });
}
