using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;


namespace Bankshot.Game.Content.Hazards;

/// <summary>The effects the hazards copy into the scene; each removes itself once it has played.</summary>
public static class EffectTemplates
{
    /// <summary>Flash, glow, a shock ring, lingering smoke, sparks and debris, with a short camera shake.</summary>
    public static Template Explosion() => new("Explosion", root =>
    {
        var glow = HazardArt.Circle(root, "Glow", Vector2.Zero, 1f, Color32.Clear, 50);
        glow.SortingLayerName = HazardArt.EffectsLayer;
        var flash = HazardArt.Circle(root, "Flash", Vector2.Zero, 1f, Palette.Flash, 51);
        flash.SortingLayerName = HazardArt.EffectsLayer;
        // A closed line round the centre; the blast sets its points as it widens.
        var ring = HazardArt.Line(root, "ShockRing", 0.4f, Palette.Flash, 52, new Vector2[ExplosionFlash.RingPoints + 1]);
        ring.SortingLayerName = HazardArt.EffectsLayer;
        var blast = root.AddComponent<ExplosionFlash>();
        blast.Flash = flash;
        blast.Glow = glow;
        blast.Ring = ring;

        // Smoke rises slowly and lingers after the fire is gone.
        Burst(root, "Smoke", 30, 3.2f, 1.5f, 5f, 1.2f, 3.4f, new Color32(96, 100, 110, 220), new Color32(107, 111, 122, 0), ParticleShape.Circle, drag: 2.2f, gravity: -1.6f, seed: 11);
        Burst(root, "Fire", 18, 0.6f, 3f, 9f, 0.9f, 0.3f, new Color32(255, 150, 60, 255), new Color32(220, 60, 30, 0), ParticleShape.Circle, drag: 3f, gravity: 0f, seed: 23);
        Burst(root, "Sparks", 30, 0.6f, 12f, 24f, 0.4f, 0.1f, Palette.Spark, new Color32(255, 214, 107, 0), ParticleShape.Spark, drag: 1.5f, gravity: 12f, seed: 37);
        // The debris is thrown loose by the blast itself (ExplosionFlash), so it lands on the ground.
        HazardArt.RemoveAfter(root, 3.4f);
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
