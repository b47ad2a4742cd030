using System.Numerics;
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using System.Reflection;
using Bankshot.Desktop;
using Bankshot.Desktop.Rendering;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics.Joints;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Bankshot.Bench;

/// <summary>A whole level loaded from a level file (sniper, enemies, surfaces of every material,
/// the level screen and sound bank) in steady play with ten bullets bouncing in flight, at the
/// game's 1/60 s frames: as a bare Aether world that is a copy of the engine's own (every body,
/// fixture and joint, counted on both sides), as the engine's frame, and as the engine's frame
/// with its draw list drawn to a backend that does nothing. The bullets fly inside a closed box,
/// away from the enemies, so both worlds keep the same bodies for the whole run.</summary>
[MemoryDiagnoser]
public class LevelFrameBench
{
    const float Frame = 1f / 60f;
    const float Step = 0.02f;
    const int Bullets = 10;

    /// <summary>The sniper on the left, three enemies on the right, and in the middle a box of
    /// bouncy walls with a steel lid that keeps the bullets flying.</summary>
    const string Level = """
        {
          "level": 12,
          "background": "Warehouse",
          "pieces": [
            { "kind": "ground", "at": [0, -16], "size": [66, 4] },
            { "kind": "shooter", "at": [-27, -14] },
            { "kind": "enemy", "at": [18, -14] },
            { "kind": "enemy", "at": [23, -14] },
            { "kind": "enemy", "at": [28, -14] },
            { "kind": "ground", "at": [-20, -13.5], "size": [6, 1], "material": "mud" },
            { "kind": "platform", "at": [22, -2], "size": [10, 1], "material": "shatter" },
            { "kind": "wall", "at": [-12, 2], "size": [1, 20], "material": "bouncy" },
            { "kind": "wall", "at": [12, 2], "size": [1, 20], "material": "bouncy" },
            { "kind": "platform", "at": [0, -8.5], "size": [25, 1], "material": "bouncy" },
            { "kind": "platform", "at": [0, 12.5], "size": [25, 1], "material": "steel" }
          ],
          "solution": [ { "frame": 1, "action": "tap" } ]
        }
        """;

    LevelRun.Running run = null!;
    World bare = null!;
    SolverIterations iterations;
    float bareDue;
    SceneRenderer renderer = null!;
    NullBackend backend = null!;
    Action draw = null!;
    readonly Letterbox view = Letterbox.Fit(1280, 720);

    [GlobalSetup]
    public void Setup()
    {
        var file = LevelFile.Parse(Level, "Bench.json");
        run = LevelRun.Start(file, file.Solution, new LevelRunOptions { FrameTime = Frame, PoolCopiesAhead = true });
        run.RunToEnd(240); // past the tap, the shown display and the sniper's opening pose
        var gm = Bankshot.Game.Level.GameManager.instance!;
        gm.stopTimer = true; // the countdown would end the level during a long measurement

        var pool = run.Host.Scene.FindObjectsOfType<PoolManager>().Single(p => p.Owner.Name == PoolManager.BulletPoolName);
        for (int i = 0; i < Bullets; i++)
        {
            var at = new Vector2(-9f + 2f * i, -4f + 1.3f * i);
            float a = 0.35f + i * 0.53f;
            var velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 110f;
            var bullet = pool.GetPoolObject()!;
            bullet.GetComponent<BulletScript>()!.deactivateTime = float.MaxValue; // they fly for the whole run
            bullet.Transform.Position = new Vector3(at, 0f);
            bullet.GetComponent<Rigidbody2D>()!.AddForce(velocity, ForceMode.Impulse);
        }
        backend = new NullBackend();
        renderer = new SceneRenderer(backend);
        var engine = run.Host.Engine;
        draw = () => renderer.Draw(engine, view);
        // Let the level settle into steady play: bullets have bounced, pools and effects have filled.
        for (int i = 0; i < 600; i++) engine.Frame(Frame, draw);
        int flying = run.Host.Scene.FindObjectsOfType<BulletScript>().Count;
        if (flying != Bullets || !run.InLevel || LevelOutcome.Decided(engine))
            throw new InvalidOperationException($"The bench level is not in steady play: {flying} bullets fly, outcome {LevelOutcome.Of(engine)}.");
        bare = CopyOf(AetherWorld(), out iterations);
        CheckSameWorld("at the start");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A run in which a bullet got out of its box (and the engine's world lost or gained bodies)
        // did not compare the same work.
        CheckSameWorld("at the end");
        run.Dispose();
    }

    /// <summary>The copy of the engine's world, stepped as the engine steps its own: 0.02 s steps as
    /// they fall due in 1/60 s frames.</summary>
    [Benchmark(Baseline = true)]
    public void BareAetherFrame()
    {
        bareDue += Frame;
        while (bareDue >= Step)
        {
            bare.Step(Step, ref iterations);
            bareDue -= Step;
        }
    }

    internal Bankshot.Platform.Engine Engine => run.Host.Engine;
    internal void Draw() => draw();

    [Benchmark]
    public void LevelFrame() => run.Host.Engine.Frame(Frame);

    [Benchmark]
    public void LevelFrameWithDrawing() => run.Host.Engine.Frame(Frame, draw);

    World AetherWorld()
    {
        var physics = run.Host.Scene.Physics;
        // The engine keeps its Aether world to itself; the benchmark only counts and copies it.
        var field = physics.GetType().GetField("world", BindingFlags.NonPublic | BindingFlags.Instance)
            ?? throw new InvalidOperationException("The physics world no longer keeps its Aether world in a field named world.");
        return (World)field.GetValue(physics)!;
    }

    void CheckSameWorld(string when)
    {
        var (bodies, fixtures, joints) = Count(AetherWorld());
        var (b, f, j) = Count(bare);
        if (bodies != b || fixtures != f || joints != j)
            throw new InvalidOperationException($"The bare world differs from the engine's {when}: {b} bodies, {f} fixtures, {j} joints against {bodies}, {fixtures}, {joints}.");
        Console.WriteLine($"// Both worlds {when}: {bodies} bodies, {fixtures} fixtures, {joints} joints.");
    }

    static (int Bodies, int Fixtures, int Joints) Count(World world)
    {
        int fixtures = 0;
        foreach (var body in world.BodyList) fixtures += body.FixtureList.Count;
        return (world.BodyList.Count, fixtures, world.JointList.Count);
    }

    /// <summary>Every body with its fixtures, state and mass, and every hinge, in a fresh world with
    /// the engine's settings. Only what Aether itself runs comes along: no game code, no filters.</summary>
    static World CopyOf(World source, out SolverIterations iterations)
    {
        var world = new World(source.Gravity);
        PhysicsWorld.ConfigureAether(world, out iterations);
        var copies = new Dictionary<Body, Body>();
        foreach (var body in source.BodyList)
        {
            var copy = body.DeepClone(world);
            copy.Enabled = body.Enabled;
            copy.LinearVelocity = body.LinearVelocity;
            copy.AngularVelocity = body.AngularVelocity;
            copy.Awake = body.Awake;
            copies.Add(body, copy);
        }
        foreach (var joint in source.JointList)
        {
            if (joint is not RevoluteJoint hinge)
                throw new InvalidOperationException($"The bench copies hinges only, not a {joint.GetType().Name}.");
            var copy = new RevoluteJoint(copies[hinge.BodyA], copies[hinge.BodyB], hinge.LocalAnchorA, hinge.LocalAnchorB, false)
            {
                ReferenceAngle = hinge.ReferenceAngle,
                LimitEnabled = hinge.LimitEnabled,
                MotorEnabled = hinge.MotorEnabled,
                MotorSpeed = hinge.MotorSpeed,
                MaxMotorTorque = hinge.MaxMotorTorque,
                CollideConnected = hinge.CollideConnected,
                Enabled = hinge.Enabled,
            };
            copy.SetLimits(hinge.LowerLimit, hinge.UpperLimit);
            world.Add(copy);
        }
        return world;
    }
}
