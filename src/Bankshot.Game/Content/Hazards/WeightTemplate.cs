using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;


namespace Bankshot.Game.Content.Hazards;

/// <summary>Iron weights and the stone of the door level, ready to hang from a rope's end.</summary>
public static class WeightTemplate
{
    public const float DefaultMass = 5f;

    /// <summary>A steel weight; a <paramref name="name"/> with "Trigger" in it puts out electric currents.</summary>
    public static Template Build(string name = "Weight", float mass = DefaultMass) => new(name, root =>
    {
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        var box = root.AddComponent<PolygonCollider2D>();
        // The origin is the ring on top, where a rope's end holds it; the iron hangs below.
        Vector2[] outline = [new(-0.9f, -1.8f), new(0.9f, -1.8f), new(0.55f, -0.35f), new(-0.55f, -0.35f)];
        box.Points = outline;
        root.AddComponent<WeightScript>();
        HazardArt.Circle(root, "Ring", new Vector2(0f, -0.2f), 0.22f, Palette.Steel, 19);
        HazardArt.Polygon(root, "Iron", 0x4B5263FF, 20, outline);
        HazardArt.Box(root, "Label", new Vector2(0f, -1.15f), new Vector2(0.9f, 0.42f), Palette.Steel, 21, 0.06f);
    });

    /// <summary>The stone that opens a door when it lands on the door's plate.</summary>
    public static Template Stone(float radius = 0.9f) => new(M_DoorManager.StoneName, root =>
    {
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = 4f;
        // The origin is the stone's top, where a rope's end holds it.
        var centre = new Vector2(0f, -radius);
        var circle = root.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.Offset = centre;
        root.AddComponent<WeightScript>();
        HazardArt.Circle(root, "Stone", centre, radius, 0x7D8291FF, 20);
        HazardArt.Circle(root, "Spot", centre + new Vector2(radius * 0.3f, -radius * 0.25f), radius * 0.3f, 0x646978FF, 21);
        HazardArt.Circle(root, "Shine", centre + new Vector2(-radius * 0.35f, radius * 0.35f), radius * 0.18f, 0xA3A8B5FF, 22);
    });
}
