/*
 * Builds the pieces of a rescue as separate templates that share names, tags and child positions
 * with the game's rules. The princess and the switch both hold a state that starts inactive, so
 * showing it means activating a child, not drawing anything new. Because those children are
 * reached by index, the order in which they are created matters. The princess and the cage have
 * their origin at the bottom, while the switch and the carrier are centred on theirs.
 */
using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Hazards;

/// <summary>The rescue pieces: the princess (child 0 caged, child 1 freed), her cage tagged
/// "Cage", switches tagged "switch" (child 0 lights up) and the carrier of <see cref="CatchPrincess"/>.</summary>
public static class PrincessTemplates
{
    public const string PrincessName = "Princess";
    public const string CageTag = "Cage";
    public const string SwitchTag = "switch";
    /// <summary>
    /// Tall enough for either pose when cage and princess share an origin: the roof's underside is
    /// at 5.2 - 0.24 = 4.96, just above the heart's top at 4.95.
    /// </summary>
    public static readonly Vector2 CageSize = new(3.4f, 5.2f);

    /// <summary>The princess, her root at her feet. GameManager finds her by the name "Princess".</summary>
    public static Template Princess() => new(PrincessName, root =>
    {
        // Created before Freed so that it is child 0; swapping the two would swap the states.
        var caged = root.Scene.CreateObject("Caged", root.Transform);
        Figure(caged, armsUp: false);
        HazardArt.Circle(caged, "Tear", new Vector2(0.32f, 3.45f), 0.08f, 0x8FD3FFFF, 16);
        var freed = root.Scene.CreateObject("Freed", root.Transform);
        Figure(freed, armsUp: true);
        HazardArt.Polygon(freed, "Heart", 0xFF5C8AFF, 16, new Vector2(1.2f, 4.2f), new Vector2(1.55f, 4.55f), new Vector2(1.2f, 4.95f), new Vector2(0.85f, 4.55f));
        // Built complete but hidden, so only the caged pose shows at first.
        freed.SetActive(false);
    });

    /// <summary>
    /// Draws both poses from the same body, so only the arms differ between them. The legs end at y
    /// = 0, which puts the feet on the root. Orders rise from legs (10) through dress, torso and
    /// arms to head and crown (14), leaving 16 for the tear or heart on top.
    /// </summary>
    static void Figure(SceneObject parent, bool armsUp)
    {
        var colour = Palette.Princess;
        const float w = 0.32f;
        // Dress, then limbs and head in round-capped lines of one width.
        HazardArt.Polygon(parent, "Dress", colour, 11, new Vector2(-0.9f, 0.9f), new Vector2(0.9f, 0.9f), new Vector2(0.2f, 2.9f), new Vector2(-0.2f, 2.9f));
        HazardArt.Line(parent, "LegBack", w, colour, 10, new Vector2(-0.3f, 1f), new Vector2(-0.4f, 0f));
        HazardArt.Line(parent, "LegFront", w, colour, 10, new Vector2(0.3f, 1f), new Vector2(0.4f, 0f));
        HazardArt.Line(parent, "Torso", w, colour, 12, new Vector2(0f, 2.2f), new Vector2(0f, 3.05f));
        if (armsUp)
        {
            HazardArt.Line(parent, "ArmBack", w, colour, 12, new Vector2(0f, 2.8f), new Vector2(-0.7f, 3.5f), new Vector2(-0.8f, 4.2f));
            HazardArt.Line(parent, "ArmFront", w, colour, 12, new Vector2(0f, 2.8f), new Vector2(0.7f, 3.5f), new Vector2(0.8f, 4.2f));
        }
        else
        {
            HazardArt.Line(parent, "ArmBack", w, colour, 12, new Vector2(0f, 2.8f), new Vector2(-0.5f, 2.1f), new Vector2(-0.2f, 1.7f));
            HazardArt.Line(parent, "ArmFront", w, colour, 12, new Vector2(0f, 2.8f), new Vector2(0.5f, 2.1f), new Vector2(0.2f, 1.7f));
        }
        HazardArt.Circle(parent, "Head", new Vector2(0f, 3.6f), 0.5f, colour, 13);
        HazardArt.Polygon(parent, "Crown", Palette.Star, 14, new Vector2(-0.38f, 3.95f), new Vector2(0.38f, 3.95f), new Vector2(0.45f, 4.45f), new Vector2(0f, 4.2f), new Vector2(-0.45f, 4.45f));
    }

    /// <summary>A wooden cage, its root at the bottom centre; a bullet breaks it and frees the princess.</summary>
    public static Template Cage(Vector2? size = null) => new("Cage", root =>
    {
        var s = size ?? CageSize;
        root.Tag = CageTag;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = s;
        // Lifts the collider by half its height so that its bottom edge meets the root: at the
        // default size it spans 0 to 5.2.
        box.Offset = new Vector2(0f, s.Y / 2f);
        Color32 bar = 0x7A4E2AFF;
        HazardArt.Box(root, "Floor", new Vector2(0f, 0.12f), new Vector2(s.X, 0.24f), bar, 30, 0.05f);
        HazardArt.Box(root, "Roof", new Vector2(0f, s.Y - 0.12f), new Vector2(s.X, 0.24f), bar, 30, 0.05f);
        // About one bar per 0.6 of width; the minimum of 3 also keeps the divisor bars - 1 above
        // zero. The default 3.4 gives 5.
        int bars = Math.Max(3, (int)(s.X / 0.6f));
        for (int i = 0; i < bars; i++)
        {
            // Spreads the bars evenly between points 0.12 inside each side. For width 3.4 and 5
            // bars they run from -1.58 to 1.58 in steps of 0.79.
            float x = -s.X / 2f + 0.12f + i * (s.X - 0.24f) / (bars - 1);
            HazardArt.Line(root, "Bar", 0.16f, bar, 31, new Vector2(x, 0.2f), new Vector2(x, s.Y - 0.2f));
        }
    });

    /// <summary>A floor switch tagged "switch"; its child 0, a lamp, lights when the carrier touches it.</summary>
    public static Template Switch() => new("Switch", root =>
    {
        root.Tag = SwitchTag;
        // Must come before the plate and button, since the lamp is expected as child 0. Both of
        // its circles hang below it, so one SetActive switches glow and light together.
        var lamp = root.Scene.CreateObject("Lamp", root.Transform);
        HazardArt.Circle(lamp, "Glow", new Vector2(0f, 0.55f), 0.45f, 0x7CFF9A80, 23);
        HazardArt.Circle(lamp, "Light", new Vector2(0f, 0.55f), 0.22f, 0x9CFFB0FF, 24);
        lamp.SetActive(false);
        root.AddComponent<BoxCollider2D>().Size = new Vector2(1.6f, 0.5f);
        HazardArt.Box(root, "Plate", Vector2.Zero, new Vector2(1.6f, 0.5f), Palette.Steel, 20, 0.12f);
        // Centred on the plate's top edge, so its upper half stands 0.25 above the collider, which
        // covers the plate alone.
        HazardArt.Circle(root, "Button", new Vector2(0f, 0.25f), 0.25f, Palette.Bad, 21);
    });

    /// <summary>The princess's carrier: a rolling ball with the rescue rules.</summary>
    public static Template Carrier(float radius = 0.8f) => new("PrincessCarrier", root =>
    {
        root.AddComponent<Rigidbody2D>().Mass = 3f;
        // The drawn ball uses the same radius, and the stripe's length and the shine scale with
        // it, so another size needs no other change.
        root.AddComponent<CircleCollider2D>().Radius = radius;
        root.AddComponent<CatchPrincess>();
        HazardArt.Circle(root, "Ball", Vector2.Zero, radius, 0x3E5C9AFF, 20);
        // Off-centre or straight markings turn with the root and make the rolling visible, which a
        // plain disc would not.
        HazardArt.Line(root, "Stripe", 0.14f, 0xF2C14EFF, 21, new Vector2(-radius * 0.8f, 0f), new Vector2(radius * 0.8f, 0f));
        HazardArt.Circle(root, "Shine", new Vector2(-radius * 0.35f, radius * 0.35f), radius * 0.18f, 0x6F8BC7FF, 22);
    });
}
