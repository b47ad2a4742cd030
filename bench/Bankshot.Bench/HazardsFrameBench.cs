using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Platform;
using Bankshot.Platform.Physics;
using BenchmarkDotNet.Attributes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Bankshot.Bench;

/// <summary>A hazard level in steady play (<see cref="HazardShowcase"/>): 8 ropes of 12 segments with
/// weights, 4 walkers pacing their platforms and 2 barrels whose areas they walk through, stepped
/// at 50 frames a second through whole engine frames (the walkers' ground probes, the barrels'
/// areas, the animations), against a bare Aether world of the same bodies and joints. Target: the engine frame within 1.25 × the bare step, allocating no more than it.</summary>
[MemoryDiagnoser]
public class HazardsFrameBench
{
    const float Frame = 0.02f;

    Engine engine = null!;
    World bare = null!;
    SolverIterations iterations;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Boot(0);
        BuildEngineScene(engine);
        bare = BuildBareWorld(out iterations);
        for (int i = 0; i < 250; i++)
        {
            engine.Frame(Frame);
            bare.Step(Frame, ref iterations);
        }
    }

    [Benchmark(Baseline = true)]
    public void BareAetherStep() => bare.Step(Frame, ref iterations);

    [Benchmark]
    public void EngineFrame() => engine.Frame(Frame);

    /// <summary>The engine's physics step and event dispatch alone, to tell its share from the behaviours'.</summary>
    [Benchmark]
    public void EnginePhysicsOnly()
    {
        engine.Scene.Physics.Step(Frame);
        engine.Scene.Physics.DispatchEvents();
    }

    // Nothing sleeps in either world: every body is solved in every step, as while a level is moving.
    internal static void BuildEngineScene(Engine e)
    {
        HazardShowcase.Build(e.Scene, extras: false);
        foreach (var rb in e.Scene.FindObjectsOfType<Rigidbody2D>()) rb.SleepingAllowed = false;
    }

    /// <summary>The same bodies straight in Aether, in its units (game units halved, density × 4):
    /// the same shapes, masses and inertias, damping, friction and joints as the engine gives them.
    /// The barrels' areas are Aether sensors, the bare way to sense an area.</summary>
    internal static World BuildBareWorld(out SolverIterations iterations)
    {
        const float s = PhysicsUnits.ToAether;
        var world = new World(new AVec(0f, -9.81f * s));
        PhysicsWorld.ConfigureAether(world, out iterations);
        Still(world, new Vector2(0f, -9f), new Vector2(60f, 2f));
        for (int i = 0; i < HazardShowcase.Walkers; i++)
        {
            float x = HazardShowcase.PlatformX(i);
            Still(world, new Vector2(x, HazardShowcase.PlatformTop - 0.5f), new Vector2(HazardShowcase.PlatformWidth, 1f));
            var at = new AVec(x * s, (HazardShowcase.PlatformTop + StickFigureTemplate.FootRadius) * s);
            var root = Moving(world, at, BodyType.Dynamic);
            root.FixedRotation = true;
            Surface(root.CreateCircle(StickFigureTemplate.FootRadius * s, Density));
            root.Mass = 1f;
            var part = Moving(world, at, BodyType.Kinematic);
            // The capsule as the engine builds it: two end circles and the box between.
            Surface(part.CreateCircle(0.6f * s, Density, new AVec(0f, (2.23f + 1.275f) * s)));
            Surface(part.CreateCircle(0.6f * s, Density, new AVec(0f, (2.23f - 1.275f) * s)));
            Surface(part.CreateRectangle(1.2f * s, 2.55f * s, Density, new AVec(0f, 2.23f * s)));
        }

        // The rope's links take a share of the weight's pull, as the rope template sets them.
        float link = MathF.Max(0.1f, WeightTemplate.DefaultMass / 12f);
        for (int r = 0; r < HazardShowcase.Ropes; r++)
        {
            float x = HazardShowcase.RopeX(r);
            const float top = 17f, length = HazardShowcase.SegmentLength;
            var pin = Moving(world, new AVec(x * s, top * s), BodyType.Kinematic);
            Body previous = pin;
            for (int i = 0; i < HazardShowcase.Segments; i++)
            {
                var segment = Moving(world, new AVec(x * s, (top - (i + 0.5f) * length) * s), BodyType.Dynamic);
                Surface(segment.CreateRectangle(RopeTemplate.Width * s, length * s, Density, AVec.Zero));
                SetMass(segment, link);
                segment.LinearDamping = 0.1f;
                segment.AngularDamping = 0.5f;
                world.Add(new RevoluteJoint(previous, segment, new AVec(x * s, (top - i * length) * s), true));
                previous = segment;
            }
            // The weight's iron hangs below the ring at its origin, 0.1 below the last link's centre.
            var weight = Moving(world, new AVec(x * s, (top - (HazardShowcase.Segments - 0.5f) * length - 0.1f) * s), BodyType.Dynamic);
            var iron = new Vertices(4)
            {
                new AVec(-0.9f * s, -1.8f * s), new AVec(0.9f * s, -1.8f * s), new AVec(0.55f * s, -0.35f * s), new AVec(-0.55f * s, -0.35f * s),
            };
            Surface(weight.CreatePolygon(iron, Density));
            SetMass(weight, WeightTemplate.DefaultMass);
            world.Add(new RevoluteJoint(previous, weight, weight.Position, true));
        }

        for (int i = 0; i < 2; i++)
        {
            var barrel = Moving(world, new AVec(HazardShowcase.BarrelX(i) * s, (HazardShowcase.PlatformTop + 5f) * s), BodyType.Kinematic);
            Surface(barrel.CreateRectangle(BarrelTemplate.DefaultArea.X * s, BarrelTemplate.DefaultArea.Y * s, Density, AVec.Zero)).IsSensor = true;
            Surface(barrel.CreateRectangle(BarrelTemplate.DrumSize.X * s, BarrelTemplate.DrumSize.Y * s, Density, AVec.Zero));
        }
        foreach (var body in world.BodyList) body.SleepingAllowed = false;
        return world;
    }

    const float Density = PhysicsUnits.DensityToAether;

    /// <summary>A body as the engine makes one for a rigidbody: the default angular drag, and only
    /// dynamic bodies swept.</summary>
    static Body Moving(World world, AVec at, BodyType type)
    {
        var body = world.CreateBody(at, 0f, type);
        body.AngularDamping = 0.05f;
        body.IgnoreCCD = type != BodyType.Dynamic;
        return body;
    }

    static Fixture Surface(Fixture f)
    {
        f.Friction = PhysicsMaterial2D.DefaultFriction;
        return f;
    }

    /// <summary>An explicit mass as the engine sets it: the inertia scales with the mass.</summary>
    static void SetMass(Body body, float mass)
    {
        float m0 = body.Mass, i0 = body.Inertia;
        body.Mass = mass;
        body.Inertia = i0 * (mass / m0);
    }

    static void Still(World world, Vector2 at, Vector2 size)
    {
        const float s = PhysicsUnits.ToAether;
        var body = world.CreateBody(new AVec(at.X * s, at.Y * s), 0f, BodyType.Static);
        body.IgnoreCCD = true;
        Surface(body.CreateRectangle(size.X * s, size.Y * s, Density, AVec.Zero));
    }
}
