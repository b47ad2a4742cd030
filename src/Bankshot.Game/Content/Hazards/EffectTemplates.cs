using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;


namespace Bankshot.Game.Content.Hazards;

/// <summary>The effects the hazards copy into the scene; each removes itself once it has played.</summary>
public static class EffectTemplates
{
    /// <summary>Flash, glow, smoke, sparks and debris, with a short camera shake.</summary>
    public static Template Explosion() => new("Explosion", root =>
    {
        var glow = HazardArt.Circle(root, "Glow", Vector2.Zero, 1f, Color32.Clear, 50);
        glow.SortingLayerName = HazardArt.EffectsLayer;
        var flash = HazardArt.Circle(root, "Flash", Vector2.Zero, 1f, Palette.Flash, 51);
        flash.SortingLayerName = HazardArt.EffectsLayer;
        var blast = root.AddComponent<ExplosionFlash>();
        blast.Flash = flash;
        blast.Glow = glow;

        Burst(root, "Smoke", 26, 1.5f, 1.5f, 5f, 1.1f, 2.4f, Palette.Smoke, new Color32(107, 111, 122, 0), ParticleShape.Circle, drag: 2.2f, gravity: -2.5f, seed: 11);
        Burst(root, "Fire", 18, 0.6f, 3f, 9f, 0.9f, 0.3f, new Color32(255, 150, 60, 255), new Color32(220, 60, 30, 0), ParticleShape.Circle, drag: 3f, gravity: 0f, seed: 23);
        Burst(root, "Sparks", 22, 0.5f, 10f, 20f, 0.35f, 0.1f, Palette.Spark, new Color32(255, 214, 107, 0), ParticleShape.Spark, drag: 1.5f, gravity: 12f, seed: 37);
        Burst(root, "Debris", 14, 1.1f, 6f, 13f, 0.35f, 0.25f, Palette.Ink, new Color32(27, 31, 42, 0), ParticleShape.Square, drag: 0.6f, gravity: 24f, seed: 41);
        HazardArt.RemoveAfter(root, 1.8f);
    });

    /// <summary>Dust and grit where a heavy obstacle lands on a figure.</summary>
    public static Template Crush() => new("CrushDust", root =>
    {
        Burst(root, "Dust", 20, 0.9f, 2f, 7f, 0.8f, 1.6f, new Color32(150, 140, 125, 220), new Color32(150, 140, 125, 0), ParticleShape.Circle, drag: 2.5f, gravity: -1f, seed: 5);
        Burst(root, "Blood", 16, 0.7f, 4f, 10f, 0.3f, 0.15f, Palette.Blood, new Color32(179, 33, 47, 0), ParticleShape.Circle, drag: 0.8f, gravity: 22f, seed: 9);
        HazardArt.RemoveAfter(root, 1.5f);
    });

    /// <summary>The figure's blood when a blade or a blast kills it.</summary>
    public static Template Blood() => BloodEffectTemplate.Build();

    static void Burst(SceneObject root, string name, int count, float life, float speedMin, float speedMax, float startSize, float endSize,
        Color32 start, Color32 end, ParticleShape shape, float drag, float gravity, int seed)
    {
        var burst = Weapons.WeaponShapes.Burst(root, name, shape, start, end, count, life, speedMin, speedMax, startSize, endSize, seed);
        burst.Drag = drag;
        burst.Gravity = gravity;
        burst.SortingLayerName = HazardArt.EffectsLayer;
        burst.OrderInLayer = 40;
    }
}
