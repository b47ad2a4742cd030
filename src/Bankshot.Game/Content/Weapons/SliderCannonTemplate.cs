using System.Numerics;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using static Bankshot.Game.Content.Weapons.WeaponShapes;

namespace Bankshot.Game.Content.Weapons;

/// <summary>The slider cannon: a wheeled cannon on a rail that the move slider slides up and down,
/// its barrel turned towards the pointer. The controller's object stands at the rail; child 0 is
/// the cannon body (tagged "Player", so a bullet that comes back to it loses the level), holding
/// the barrel pivot and the muzzle; child 1 is the cursor.</summary>
public static class SliderCannonTemplate
{
    public const string Name = "SliderCannon";
    public const float BarrelLength = 2.6f;

    /// <summary>A cannon sliding between the world heights <paramref name="lowest"/> and
    /// <paramref name="highest"/>, <paramref name="coolDown"/> seconds between shots.</summary>
    public static Template Build(float lowest, float highest, float coolDown = 0.5f) =>
        new(Name, root => Fill(root, lowest, highest, coolDown, rail: true));

    internal static CannonController Fill(SceneObject root, float lowest, float highest, float coolDown, bool rail)
    {
        if (!(lowest <= highest)) throw new ArgumentException($"The cannon's lowest height {lowest} is above its highest {highest}.");
        var scene = root.Scene;
        var controller = root.AddComponent<CannonController>();
        controller.CannonPositionLimit = new Vector2(lowest, highest);
        controller.timeBetweenBirdSpawn = coolDown;
        controller.Poolname = WeaponPools.Bullets;

        // 0: the body that slides
        var body = scene.CreateObject("CannonBody", root.Transform);
        body.Tag = "Player";
        var hull = body.AddComponent<CircleCollider2D>();
        hull.Radius = 0.9f;
        Box(body, "Carriage", new Vector2(0f, -0.5f), new Vector2(2.2f, 0.7f), Palette.Steel, 10, 0.2f);
        Circle(body, "WheelBack", new Vector2(-0.7f, -0.85f), 0.4f, Palette.Ink, 11);
        Circle(body, "WheelFront", new Vector2(0.7f, -0.85f), 0.4f, Palette.Ink, 11);
        Circle(body, "Hub", new Vector2(-0.7f, -0.85f), 0.13f, Palette.SteelRivet, 12);
        Circle(body, "Hub2", new Vector2(0.7f, -0.85f), 0.13f, Palette.SteelRivet, 12);

        var pivot = scene.CreateObject("CannonDir", body.Transform);
        Circle(pivot, "Breech", default, 0.62f, Palette.Gun, 13);
        Box(pivot, "Barrel", new Vector2(BarrelLength / 2f, 0f), new Vector2(BarrelLength, 0.62f), Palette.Gun, 13, 0.22f);
        Box(pivot, "Band", new Vector2(BarrelLength - 0.25f, 0f), new Vector2(0.24f, 0.76f), Palette.SteelRivet, 14, 0.08f);
        var muzzle = scene.CreateObject("FirePos", pivot.Transform);
        muzzle.Transform.LocalPosition = new Vector3(BarrelLength + 0.5f, 0f, 0f);
        controller.CannonPosition = body;
        controller.CannonDir = pivot;
        controller.FirePos = muzzle;

        var flash = Burst(muzzle, "MuzzleFlash", ParticleShape.Circle, Palette.Flash, Palette.Spark.WithAlpha(0), 10, 0.12f, 5f, 15f, 0.9f, 0.2f, 31);
        flash.Spread = 45f;
        flash.PlayOnAwake = false;
        var smoke = Burst(muzzle, "MuzzleSmoke", ParticleShape.Circle, Palette.Smoke.WithAlpha(160), Palette.Smoke.WithAlpha(0), 8, 0.9f, 0.6f, 2.6f, 0.5f, 1.4f, 33);
        smoke.Spread = 70f;
        smoke.Drag = 2f;
        smoke.PlayOnAwake = false;
        controller.MuzzleEffects = [flash, smoke];

        // 1: cursor
        controller.Cursor = ShooterTemplate.Crosshair(root, "Cursor");

        if (rail)
        {
            // The rail it rides, drawn from the lowest to the highest place (in world heights).
            var track = scene.CreateObject("Rail", root.Transform);
            var line = track.AddComponent<RailLine>();
            line.Lowest = lowest - 1.3f;
            line.Highest = highest + 0.4f;
            Polyline(track, "Line", 0.3f, Palette.SteelRivet, 8, PieceLayer, new Vector2(-1.25f, 0f), new Vector2(-1.25f, 1f));
        }
        return controller;
    }
}
