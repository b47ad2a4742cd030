using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;
using static Bankshot.Game.Content.Weapons.WeaponShapes;

namespace Bankshot.Game.Content.Weapons;

/// <summary>The five guns as the shooter holds them, side on, barrel along +x from the shoulder,
/// each told apart by its outline and colours: the long scoped sniper rifle, the short silver
/// pistol, the olive assault rifle with its curved magazine, the wooden double-barrelled shotgun
/// and the chrome revolver with its cylinder. Every muzzle ends short of <see cref="MuzzleX"/>.</summary>
public static class GunModels
{
    public const float MuzzleX = 3.15f;

    /// <summary>Where the aiming hand holds the grip.</summary>
    public const float HandX = 1.15f;

    const uint Dark = 0x2A2E36FF, Black = 0x15171CFF, Steel = 0x8E9AAFFF, Chrome = 0xD5DCE8FF;
    const uint Wood = 0x9C6B3EFF, WoodDark = 0x6E4424FF, Olive = 0x5E6B3AFF, OliveDark = 0x434D29FF, Ivory = 0xE8DDBFFF;
    const int Order = 14;

    /// <summary>Adds gun <paramref name="gun"/> (0 to 4) under <paramref name="parent"/> as an inactive object.</summary>
    public static SceneObject Add(SceneObject parent, int gun)
    {
        var model = parent.Scene.CreateObject(Names[gun], parent.Transform);
        switch (gun)
        {
            case 0: Sniper(model); break;
            case 1: Pistol(model); break;
            case 2: Rifle(model); break;
            case 3: Shotgun(model); break;
            default: Magnum(model); break;
        }
        model.SetActive(false);
        return model;
    }

    public static readonly string[] Names = ["Sniper", "Pistol", "Rifle", "Shotgun", "Magnum"];

    static void Sniper(SceneObject m)
    {
        Polygon(m, "Stock", Wood, Order, new(0.15f, 0.12f), new(0.95f, 0.14f), new(0.95f, -0.14f), new(0.45f, -0.16f), new(0.15f, -0.34f));
        Box(m, "Body", new(1.4f, 0.02f), new(1.0f, 0.3f), Dark, Order + 1, 0.08f);
        Box(m, "Barrel", new(2.5f, 0.05f), new(1.3f, 0.12f), Dark, Order, 0.05f);
        Box(m, "MuzzleBrake", new(3.05f, 0.05f), new(0.18f, 0.2f), Black, Order + 1, 0.04f);
        Box(m, "Scope", new(1.4f, 0.32f), new(0.9f, 0.2f), Black, Order + 2, 0.1f);
        Circle(m, "Lens", new(1.85f, 0.32f), 0.11f, 0xF2A93BFF, Order + 3);
        Box(m, "Grip", new(HandX, -0.26f), new(0.2f, 0.38f), WoodDark, Order, 0.07f);
        SupportHand(m, 2.0f);
    }

    // Held at arm's length: the forearm reaches out to the grip near the muzzle.
    static void Pistol(SceneObject m)
    {
        const float g = 2.45f;
        Forearm(m, g);
        Box(m, "Slide", new(g + 0.3f, 0.04f), new(0.95f, 0.26f), Chrome, Order + 1, 0.06f);
        Box(m, "Frame", new(g + 0.15f, -0.1f), new(0.7f, 0.14f), Steel, Order, 0.04f);
        Box(m, "Muzzle", new(g + 0.8f, 0.02f), new(0.08f, 0.14f), Black, Order + 2);
        Box(m, "Grip", new(g - 0.08f, -0.3f), new(0.26f, 0.46f), Black, Order, 0.08f);
        Box(m, "Sight", new(g + 0.7f, 0.2f), new(0.06f, 0.08f), Black, Order + 2);
        Circle(m, "Fist", new(g - 0.05f, -0.16f), 0.2f, Palette.Shooter, Order + 5);
    }

    static void Rifle(SceneObject m)
    {
        Polygon(m, "Stock", OliveDark, Order, new(0.3f, 0.1f), new(0.75f, 0.12f), new(0.75f, -0.12f), new(0.3f, -0.28f));
        Box(m, "Body", new(1.45f, 0.02f), new(1.4f, 0.32f), Olive, Order + 1, 0.07f);
        Polygon(m, "Magazine", Dark, Order + 2, new(1.45f, -0.12f), new(1.72f, -0.12f), new(1.62f, -0.62f), new(1.38f, -0.58f));
        Box(m, "Handguard", new(2.3f, 0.02f), new(0.5f, 0.24f), OliveDark, Order + 1, 0.06f);
        Box(m, "Barrel", new(2.75f, 0.04f), new(0.6f, 0.1f), Black, Order, 0.04f);
        Box(m, "Carry", new(1.35f, 0.26f), new(0.6f, 0.1f), Dark, Order + 2, 0.04f);
        Box(m, "Grip", new(HandX, -0.28f), new(0.2f, 0.38f), Dark, Order, 0.06f);
        SupportHand(m, 2.3f);
    }

    static void Shotgun(SceneObject m)
    {
        Polygon(m, "Stock", Wood, Order, new(0.2f, 0.14f), new(1.0f, 0.12f), new(1.0f, -0.14f), new(0.55f, -0.18f), new(0.2f, -0.36f));
        Box(m, "Receiver", new(1.25f, 0.02f), new(0.55f, 0.32f), Steel, Order + 1, 0.06f);
        Box(m, "BarrelTop", new(2.15f, 0.09f), new(1.35f, 0.1f), Dark, Order, 0.05f);
        Box(m, "BarrelBottom", new(2.15f, -0.05f), new(1.35f, 0.1f), Dark, Order, 0.05f);
        Box(m, "Pump", new(2.15f, -0.14f), new(0.6f, 0.18f), WoodDark, Order + 2, 0.07f);
        Box(m, "Grip", new(HandX, -0.24f), new(0.2f, 0.34f), Wood, Order, 0.07f);
        SupportHand(m, 2.15f);
    }

    static void Magnum(SceneObject m)
    {
        const float g = 2.0f;
        Forearm(m, g);
        Box(m, "Barrel", new(g + 0.65f, 0.08f), new(1.0f, 0.18f), Chrome, Order + 1, 0.05f);
        Box(m, "Rib", new(g + 0.65f, 0.2f), new(1.0f, 0.06f), Steel, Order + 1, 0.03f);
        Circle(m, "Cylinder", new(g + 0.1f, 0.02f), 0.25f, Steel, Order + 2);
        Circle(m, "Chamber", new(g + 0.1f, 0.02f), 0.09f, Dark, Order + 3);
        Box(m, "Hammer", new(g - 0.15f, 0.22f), new(0.12f, 0.14f), Dark, Order + 1, 0.03f);
        Box(m, "Grip", new(g - 0.1f, -0.28f), new(0.26f, 0.44f), Ivory, Order, 0.1f);
        Circle(m, "Fist", new(g - 0.08f, -0.16f), 0.2f, Palette.Shooter, Order + 5);
    }

    static void Forearm(SceneObject m, float grip) =>
        Polyline(m, "Forearm", 0.3f, Palette.Shooter, Order + 4, PieceLayer,
            new Vector2(HandX, -0.1f), new Vector2(grip - 0.05f, -0.12f));

    /// <summary>The aiming hand's fist on the grip, shown with every gun (child 0 of the guns' holder).</summary>
    public static SceneObject Hands(SceneObject parent)
    {
        var hands = parent.Scene.CreateObject("Hands", parent.Transform);
        Circle(hands, "Fist", new Vector2(HandX, -0.12f), 0.16f, Palette.Shooter, Order + 6);
        return hands;
    }

    /// <summary>The other hand, under the fore-end of a long gun.</summary>
    static void SupportHand(SceneObject m, float x) =>
        Circle(m, "SupportHand", new Vector2(x, -0.12f), 0.16f, Palette.Shooter, Order + 6);
}
