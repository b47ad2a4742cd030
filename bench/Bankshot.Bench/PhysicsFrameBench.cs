using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Physics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Bankshot.Bench;

/// <summary>200 boxes and balls piled on a ground between two walls, stepped at 50 frames per
/// second: once through a whole engine frame, once as a bare Aether world with the same bodies.</summary>
[MemoryDiagnoser]
public class PhysicsFrameBench
{
    const float Frame = 0.02f;
    const int Bodies = 200;

    Engine engine = null!;
    World bare = null!;
    SolverIterations iterations;

    /// <summary>Awake: the pile never sleeps, so every step solves all its contacts. Settled: bodies
    /// may fall asleep, as they do in play once a level comes to rest.</summary>
    [Params(true, false)]
    public bool Awake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine();
        engine.Boot(0);
        BuildEngineScene(engine, sleep: !Awake);
        bare = BuildBareWorld(sleep: !Awake, out iterations);
        // Let both piles come to rest before measuring steady play.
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

    static Vector2 PlaceOf(int i) => new(-18f + i % 20 * 1.8f, 1f + i / 20 * 1.5f);

    internal static void BuildEngineScene(Engine e, bool sleep)
    {
        var scene = e.Scene;
        Wall(scene, "Ground", new Vector2(0f, -1f), new Vector2(40f, 2f));
        Wall(scene, "Left", new Vector2(-20f, 10f), new Vector2(1f, 24f));
        Wall(scene, "Right", new Vector2(20f, 10f), new Vector2(1f, 24f));
        for (int i = 0; i < Bodies; i++)
        {
            var o = scene.CreateObject("Body" + i);
            o.Transform.Position = new Vector3(PlaceOf(i), 0f);
            var rb = o.AddComponent<Rigidbody2D>();
            rb.UseAutoMass = true;
            rb.SleepingAllowed = sleep;
            if (i % 2 == 0) o.AddComponent<BoxCollider2D>().Size = Vector2.One;
            else o.AddComponent<CircleCollider2D>().Radius = 0.5f;
        }
    }

    static void Wall(Bankshot.Platform.Objects.Scene scene, string name, Vector2 at, Vector2 size)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<BoxCollider2D>().Size = size;
    }

    /// <summary>The same bodies straight in Aether, in its units (game units halved, density × 4).</summary>
    internal static World BuildBareWorld(bool sleep, out SolverIterations iterations)
    {
        var world = new World(new AVec(0f, -9.81f * 0.5f));
        PhysicsWorld.ConfigureAether(world, out iterations);
        BareWall(world, new Vector2(0f, -1f), new Vector2(40f, 2f));
        BareWall(world, new Vector2(-20f, 10f), new Vector2(1f, 24f));
        BareWall(world, new Vector2(20f, 10f), new Vector2(1f, 24f));
        for (int i = 0; i < Bodies; i++)
        {
            var p = PlaceOf(i) * 0.5f;
            var body = world.CreateBody(new AVec(p.X, p.Y), 0f, BodyType.Dynamic);
            body.SleepingAllowed = sleep;
            body.AngularDamping = 0.05f;
            var f = i % 2 == 0 ? body.CreateRectangle(0.5f, 0.5f, 4f, AVec.Zero) : body.CreateCircle(0.25f, 4f);
            f.Friction = PhysicsMaterial2D.DefaultFriction;
        }
        return world;
    }

    static void BareWall(World world, Vector2 at, Vector2 size)
    {
        var body = world.CreateBody(new AVec(at.X * 0.5f, at.Y * 0.5f), 0f, BodyType.Static);
        // As the engine does: still bodies take no part in continuous collision.
        body.IgnoreCCD = true;
        body.CreateRectangle(size.X * 0.5f, size.Y * 0.5f, 1f, AVec.Zero).Friction = PhysicsMaterial2D.DefaultFriction;
    }
}
