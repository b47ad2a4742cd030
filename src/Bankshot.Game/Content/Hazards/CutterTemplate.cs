using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Content.Hazards;

/// <summary>A spinning saw blade (<see cref="Cutter"/>): a round body named "Cutter" that kills
/// the figures it touches and, once a bullet or the princess's carrier triggers it, is pushed
/// along <c>forcedirection</c>.</summary>
public static class CutterTemplate
{
    public const float Radius = 1.1f;

    /// <param name="direction">Direction of the push once triggered (x and y used).</param>
    /// <param name="force">The push's magnitude factor.</param>
    /// <param name="obstacle">Tagged "Obstacle", so the princess's carrier sets it going.</param>
    public static Template Build(Vector2 direction, float force, bool obstacle = false) => new("Cutter", root =>
    {
        if (obstacle) root.Tag = "Obstacle";
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = 3f;
        root.AddComponent<CircleCollider2D>().Radius = Radius;
        var cutter = root.AddComponent<Cutter>();
        cutter.forcedirection = new Vector3(direction, 0f);
        cutter.force = force;
        cutter.bloodeffect = EffectTemplates.Blood();

        var blade = root.Scene.CreateObject("Blade", root.Transform);
        const int teeth = 12;
        const float inner = Radius - 0.3f;
        HazardArt.Circle(blade, "Disc", Vector2.Zero, inner + 0.02f, Palette.Steel, 20);
        // Saw teeth, each its own triangle leaning the way the blade turns.
        for (int i = 0; i < teeth; i++)
        {
            float a = MathF.Tau * i / teeth, b = MathF.Tau * (i + 1) / teeth;
            float tip = a + (b - a) * 0.2f;
            HazardArt.Polygon(blade, "Tooth", Palette.Steel, 20,
                new Vector2(MathF.Cos(a), MathF.Sin(a)) * inner,
                new Vector2(MathF.Cos(b), MathF.Sin(b)) * inner,
                new Vector2(MathF.Cos(tip), MathF.Sin(tip)) * Radius);
        }
        HazardArt.Circle(blade, "Ring", Vector2.Zero, Radius * 0.55f, 0xA9B3C4FF, 21);
        HazardArt.Circle(blade, "Hub", Vector2.Zero, 0.26f, Palette.SteelRivet, 22);
        HazardArt.Line(blade, "Slot", 0.08f, Palette.SteelRivet, 22, new Vector2(-Radius * 0.45f, 0f), new Vector2(-0.3f, 0f));
        blade.AddComponent<move>().RotationSpeed = new Vector3(0f, 0f, -300f);
    });
}
