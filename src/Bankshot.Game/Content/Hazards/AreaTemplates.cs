using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Hazards;

/// <summary>The small named pieces: "Death" areas that remove walkers, the power-up "Power" and
/// the "MudBlock" it lets a bullet break.</summary>
public static class AreaTemplates
{
    /// <summary>A trigger area named "DeathArea": a walker entering it is removed, not counted.
    /// With <paramref name="spikes"/> a row of spikes shows along its bottom.</summary>
    public static Template Death(Vector2 size, bool spikes = false) => new("DeathArea", root =>
    {
        var box = root.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = size;
        if (!spikes) return;
        int count = Math.Max(1, (int)(size.X / 0.7f));
        float w = size.X / count;
        for (int i = 0; i < count; i++)
        {
            float x = -size.X / 2f + w * (i + 0.5f);
            HazardArt.Polygon(root, "Spike", Palette.Steel, 18,
                new Vector2(x - w / 2f, -size.Y / 2f), new Vector2(x + w / 2f, -size.Y / 2f), new Vector2(x, -size.Y / 2f + 0.9f));
        }
    });

    /// <summary>The power-up a bullet takes ("Power"): a glowing orb with a bolt on it.</summary>
    public static Template Power(float radius = 0.7f) => new("Power", root =>
    {
        root.AddComponent<CircleCollider2D>().Radius = radius;
        var art = root.Scene.CreateObject("Orb", root.Transform);
        HazardArt.Circle(art, "Glow", Vector2.Zero, radius * 1.35f, 0xF2A93B55, 20);
        HazardArt.Circle(art, "Orb", Vector2.Zero, radius, Palette.Highlight, 21);
        HazardArt.Polygon(art, "BoltTop", Palette.Light, 22, new Vector2(0.05f, radius * 0.75f), new Vector2(-radius * 0.35f, -0.05f), new Vector2(0.05f, -0.05f));
        HazardArt.Polygon(art, "BoltBottom", Palette.Light, 22, new Vector2(-0.05f, 0.05f), new Vector2(radius * 0.35f, 0.05f), new Vector2(-0.05f, -radius * 0.75f));
        var pulse = art.AddComponent<Bankshot.Game.Hazards.TrignometricScale>();
        pulse.ScaleLimit = new Vector3(0.08f, 0.08f, 0f);
        pulse.ScaleFrequency = new Vector3(5f, 5f, 0f);
    });

    /// <summary>A block of dried mud tagged "Mud" and named "MudBlock": it stops bullets, and one
    /// carrying the power-up breaks it.</summary>
    public static Template MudBlock(Vector2 size) => new("MudBlock", root =>
    {
        root.Tag = "Mud";
        root.AddComponent<BoxCollider2D>().Size = size;
        HazardArt.Box(root, "Mud", Vector2.Zero, size, Palette.Mud, 20, 0.25f);
        HazardArt.Circle(root, "Lump", new Vector2(-size.X * 0.25f, size.Y * 0.2f), MathF.Min(size.X, size.Y) * 0.14f, 0x4A2F21FF, 21);
        HazardArt.Circle(root, "Lump", new Vector2(size.X * 0.2f, -size.Y * 0.15f), MathF.Min(size.X, size.Y) * 0.18f, 0x4A2F21FF, 21);
        HazardArt.Circle(root, "Lump", new Vector2(size.X * 0.3f, size.Y * 0.3f), MathF.Min(size.X, size.Y) * 0.09f, 0x6E4A33FF, 21);
    });
}
