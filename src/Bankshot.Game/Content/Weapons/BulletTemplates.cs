using Bankshot.Game.Weapons;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Weapons;

/// <summary>The bullets, one per gun. Every gun's bullet flies and strikes alike (a small circle
/// body, no gravity, swept against thin walls), so a level plays the same with any gun; they differ
/// in colour and tracer. Names contain "Laser", which is how portals, rebound areas and wood know
/// a bullet; bullets sit on the ray-ignoring layer so the aiming line passes through them.</summary>
public static class BulletTemplates
{
    public const float Radius = 0.2f;
    public const float Mass = 1f;

    public static readonly string[] Names = ["SniperLaser", "PistolLaser", "RifleLaser", "ShotgunLaser", "MagnumLaser"];

    // Head and tracer colours by gun.
    static readonly uint[] Heads = [0xFFF3C4FF, 0xFFC15EFF, 0xB8F5FFFF, 0xFF9A5CFF, 0xFF8AE0FF];
    static readonly uint[] Tracers = [0xFFE9A0FF, 0xFF9E3DFF, 0x5FD8F0FF, 0xFF6A2EFF, 0xE45CFFFF];
    static readonly float[] TracerLengths = [4.2f, 2.4f, 3.4f, 2.2f, 3f];

    /// <summary>Plain surfaces: the bullet glances off, losing a little speed.</summary>
    public static readonly PhysicsMaterial2D Plain = new("Bullet", friction: 0f, bounciness: 0.8f);

    /// <summary>After touching a "Bouncy" surface: full bounces for the rest of its life.</summary>
    public static readonly PhysicsMaterial2D Bounced = new("BulletBounced", friction: 0f, bounciness: 1f);

    /// <summary>Name of the shot a rebound area lets out: "hey", which no portal or rebound area
    /// takes in again, while the shooter still dies of it.</summary>
    public const string ReboundName = "hey";

    static readonly BuiltOnce<Template[]> all = new();
    static readonly BuiltOnce<Template> rebound = new();

    /// <summary>The level screen's bullet templates, by gun number.</summary>
    public static Template[] All => (all.Get(() => Enumerable.Range(0, Names.Length).Select(i => new Template(Names[i], root => Fill(root, i))).ToArray())).ToArray();

    public static Template Of(int gun) => All[Math.Clamp(gun, 0, Names.Length - 1)];

    /// <summary>A bullet that launches itself along its own x axis at the bullet's speed.</summary>
    public static Template Rebound => rebound.Get(() => new Template(ReboundName, root =>
    {
        Fill(root, 0);
        root.AddComponent<Launcher>().Impulse = FixedCannon.MuzzleImpulse;
    }));

    static void Fill(SceneObject root, int gun)
    {
        root.Layer = PhysicsWorld.IgnoreRaycastLayer;
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = Mass;
        rb.GravityScale = 0f;
        rb.LinearDrag = 0f;
        rb.AngularDrag = 0f;
        rb.IsBullet = true;
        rb.FreezeRotation = true;
        rb.SleepingAllowed = false;
        var circle = root.AddComponent<CircleCollider2D>();
        circle.Radius = Radius;
        circle.Material = Plain;

        var script = root.AddComponent<BulletScript>();
        script.thimat = Bounced;

        // Over the aiming line, which a bullet flies along.
        WeaponShapes.Circle(root, "Glow", default, Radius * 2.6f, ((Color32)Tracers[gun]).WithAlpha(80), 19, WeaponShapes.OverLayer);
        WeaponShapes.Circle(root, "Head", default, Radius * 1.4f, Heads[gun], 21, WeaponShapes.OverLayer);

        var tracer = root.Scene.CreateObject("Tracer", root.Transform);
        var line = tracer.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.UseWorldSpace = true;
        line.StartWidth = 0.04f;
        line.EndWidth = Radius * 2.2f;
        line.StartColor = ((Color32)Tracers[gun]).WithAlpha(0);
        line.EndColor = ((Color32)Tracers[gun]).WithAlpha(235);
        line.SortingLayerName = WeaponShapes.OverLayer;
        line.OrderInLayer = 20;
        var trail = root.AddComponent<BulletTrail>();
        trail.Line = line;
        trail.Length = TracerLengths[gun];

        var glance = root.AddComponent<GlanceEffect>();
        glance.Sparks = WeaponShapes.Burst(root, "GlanceSparks", ParticleShape.Spark, Palette.Spark, new Color32(255, 140, 40, 0), 14, 0.35f, 8f, 18f, 0.42f, 0.1f, 41);
        glance.Sparks.Spread = 150f;
        glance.Sparks.Drag = 3f;
        glance.Sparks.PlayOnAwake = false;
        glance.Dust = WeaponShapes.Burst(root, "GlanceDust", ParticleShape.Circle, new Color32(215, 205, 185, 190), new Color32(215, 205, 185, 0), 8, 0.4f, 2f, 5f, 0.45f, 0.9f, 43);
        glance.Dust.Spread = 140f;
        glance.Dust.Drag = 4f;
        glance.Dust.PlayOnAwake = false;
    }
}
