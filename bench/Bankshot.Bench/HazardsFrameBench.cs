using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Platform;
using Bankshot.Platform.Physics;
using BenchmarkDotNet.Attributes;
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

    /// <summary>The same bodies straight in Aether, in its units (game units halved, density × 4).</summary>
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
            var root = world.CreateBody(at, 0f, BodyType.Dynamic);
            root.FixedRotation = true;
            root.CreateCircle(StickFigureTemplate.FootRadius * s, 1f);
            root.Mass = 1f;
            var part = world.CreateBody(at, 0f, BodyType.Kinematic);
            part.IgnoreCCD = true;
            // The capsule as the engine builds it: two end circles and the box between.
            part.CreateCircle(0.6f * s, 1f, new AVec(0f, (2.23f + 1.275f) * s));
            part.CreateCircle(0.6f * s, 1f, new AVec(0f, (2.23f - 1.275f) * s));
            part.CreateRectangle(1.2f * s, 2.55f * s, 1f, new AVec(0f, 2.23f * s));
        }

        for (int r = 0; r < HazardShowcase.Ropes; r++)
        {
            float x = HazardShowcase.RopeX(r);
            const float top = 17f, length = HazardShowcase.SegmentLength;
            var pin = world.CreateBody(new AVec(x * s, top * s), 0f, BodyType.Kinematic);
            pin.IgnoreCCD = true;
            Body previous = pin;
            for (int i = 0; i < HazardShowcase.Segments; i++)
            {
                var segment = world.CreateBody(new AVec(x * s, (top - (i + 0.5f) * length) * s), 0f, BodyType.Dynamic);
                segment.CreateRectangle(RopeTemplate.Width * s, length * s, 1f, AVec.Zero);
                segment.Mass = 0.1f;
                segment.LinearDamping = 0.1f;
                segment.AngularDamping = 0.5f;
                world.Add(new RevoluteJoint(previous, segment, new AVec(x * s, (top - i * length) * s), true));
                previous = segment;
            }
            var weight = world.CreateBody(new AVec(x * s, (top - (HazardShowcase.Segments - 0.5f) * length - 0.1f) * s), 0f, BodyType.Dynamic);
            weight.CreateRectangle(1.5f * s, 1.45f * s, 1f, new AVec(0f, -1.07f * s));
            weight.Mass = WeightTemplate.DefaultMass;
            world.Add(new RevoluteJoint(previous, weight, weight.Position, true));
        }

        for (int i = 0; i < 2; i++)
        {
            var barrel = world.CreateBody(new AVec(HazardShowcase.BarrelX(i) * s, (HazardShowcase.PlatformTop + 5f) * s), 0f, BodyType.Kinematic);
            barrel.IgnoreCCD = true;
            barrel.CreateRectangle(BarrelTemplate.DrumSize.X * s, BarrelTemplate.DrumSize.Y * s, 1f, AVec.Zero);
            barrel.CreateRectangle(BarrelTemplate.DefaultArea.X * s, BarrelTemplate.DefaultArea.Y * s, 1f, AVec.Zero).IsSensor = true;
        }
        foreach (var body in world.BodyList) body.SleepingAllowed = false;
        return world;
    }

    static void Still(World world, Vector2 at, Vector2 size)
    {
        const float s = PhysicsUnits.ToAether;
        var body = world.CreateBody(new AVec(at.X * s, at.Y * s), 0f, BodyType.Static);
        body.IgnoreCCD = true;
        body.CreateRectangle(size.X * s, size.Y * s, 1f, AVec.Zero);
    }
}
