using System.Numerics;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using static Bankshot.Game.Content.Weapons.WeaponShapes;

namespace Bankshot.Game.Content.Weapons;

/// <summary>The two ends of a portal pair: round trigger areas that swallow bullets. Each sends
/// its shots out of its exit point (child "NewPos", just outside the ring along its x axis), in the
/// direction of that axis; the in-portal glows blue, the out-portal orange, with an arrow showing
/// where shots leave.</summary>
public static class PortalTemplates
{
    public const float Radius = 1.3f;
    public const float ExitDistance = 2.2f;

    static readonly Color32 InColour = 0x4FB3FFFF, OutColour = 0xFF9A3DFF;

    public static Template In() => new("InPortal", root =>
    {
        var portal = root.AddComponent<InPortal>();
        portal.template = BulletTemplates.Of(0);
        portal.NewPos = Ring(root, InColour);
    });

    public static Template Out() => new("OutPortal", root =>
    {
        var portal = root.AddComponent<OutPortal>();
        portal.template = BulletTemplates.Of(0);
        portal.NewPos = Ring(root, OutColour);
    });

    static SceneObject Ring(SceneObject root, Color32 colour)
    {
        var trigger = root.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        trigger.Radius = Radius;
        // Rays pass portals, so the aiming line runs on to what the player would hit without them.
        root.Layer = PhysicsWorld.IgnoreRaycastLayer;

        Circle(root, "Glow", default, Radius * 1.15f, colour.WithAlpha(50), 5);
        Circle(root, "Void", default, Radius * 0.85f, 0x10142AFF, 6);
        WeaponShapes.Ring(root, "Rim", default, Radius, 0.26f, colour, 7);
        WeaponShapes.Ring(root, "Inner", default, Radius * 0.55f, 0.12f, colour.WithAlpha(160), 7);
        var arrow = Polyline(root, "Arrow", 0.16f, colour, 8, PieceLayer,
            new(Radius + 0.15f, 0.35f), new(Radius + 0.5f, 0f), new(Radius + 0.15f, -0.35f));
        arrow.RoundCaps = true;
        root.AddComponent<PortalSpin>().Inner = root.Transform.Find("Inner");

        var exit = root.Scene.CreateObject("NewPos", root.Transform);
        exit.Transform.LocalPosition = new Vector3(ExitDistance, 0f, 0f);
        return exit;
    }
}
