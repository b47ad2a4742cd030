using System.Numerics;
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Bankshot.Bench;

/// <summary>A whole level loaded from a level file (sniper, enemies, surfaces of every material,
/// the level screen and sound bank) in steady play with ten bullets bouncing in flight, one
/// physics step per frame: once as a full engine frame, once as a bare Aether world holding the
/// same still boxes and the same ten bullets.</summary>
[MemoryDiagnoser]
public class LevelFrameBench
{
    const float Frame = 0.02f;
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

    [GlobalSetup]
    public void Setup()
    {
        var file = LevelFile.Parse(Level, "Bench.json");
        run = LevelRun.Start(file, file.Solution, new LevelRunOptions { FrameTime = Frame });
        run.RunToEnd(200); // past the tap, the shown display and the sniper's opening pose
        var gm = Bankshot.Game.Level.GameManager.instance!;
        gm.stopTimer = true; // the countdown would end the level during a long measurement

        var pool = run.Host.Scene.FindObjectsOfType<PoolManager>().Single(p => p.Owner.Name == PoolManager.BulletPoolName);
        var starts = new List<(Vector2 At, Vector2 Velocity)>();
        for (int i = 0; i < Bullets; i++)
        {
            var at = new Vector2(-9f + 2f * i, -4f + 1.3f * i);
            float a = 0.35f + i * 0.53f;
            var velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 110f;
            var bullet = pool.GetPoolObject()!;
            bullet.GetComponent<BulletScript>()!.deactivateTime = float.MaxValue; // they fly for the whole run
            bullet.Transform.Position = new Vector3(at, 0f);
            bullet.GetComponent<Rigidbody2D>()!.AddForce(velocity, ForceMode.Impulse);
            starts.Add((at, velocity));
        }
        bare = BareWorld(run.Host.Scene, starts, out iterations);
        // Let both settle into steady play: bullets have bounced, pools and effects have filled.
        for (int i = 0; i < 500; i++)
        {
            run.Host.Step();
            bare.Step(Frame, ref iterations);
        }
        int flying = run.Host.Scene.FindObjectsOfType<BulletScript>().Count;
        if (flying != Bullets || !run.InLevel || LevelOutcome.Decided(run.Host.Engine))
            throw new InvalidOperationException($"The bench level is not in steady play: {flying} bullets fly, outcome {LevelOutcome.Of(run.Host.Engine)}.");
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark(Baseline = true)]
    public void BareAetherStep() => bare.Step(Frame, ref iterations);

    [Benchmark]
    public void LevelFrame() => run.Host.Step();

    /// <summary>The level's still boxes and the ten bullets, straight in Aether units (game units halved).</summary>
    static World BareWorld(Scene scene, List<(Vector2 At, Vector2 Velocity)> bullets, out SolverIterations iterations)
    {
        const float s = PhysicsUnits.ToAether;
        var world = new World(new AVec(0f, -9.81f * s));
        PhysicsWorld.ConfigureAether(world, out iterations);
        foreach (var box in scene.FindObjectsOfType<BoxCollider2D>())
        {
            if (box.AttachedRigidbody != null) continue;
            var p = box.Transform.Position2D * s;
            var body = world.CreateBody(new AVec(p.X, p.Y), box.Transform.EulerAngles.Z * PhysicsUnits.Rad, BodyType.Static);
            body.IgnoreCCD = true;
            var f = body.CreateRectangle(box.Size.X * s, box.Size.Y * s, 1f, AVec.Zero);
            f.Friction = box.Friction;
            f.Restitution = box.Bounciness;
        }
        foreach (var (at, velocity) in bullets)
        {
            // As the bullet template makes them: a mass of its own, no turning, never asleep.
            var body = world.CreateBody(new AVec(at.X * s, at.Y * s), 0f, BodyType.Dynamic);
            body.IsBullet = true;
            body.IgnoreGravity = true;
            body.FixedRotation = true;
            body.SleepingAllowed = false;
            var f = body.CreateCircle(0.2f * s, PhysicsUnits.DensityToAether);
            f.Friction = 0f;
            f.Restitution = 1f;
            body.Mass = BulletTemplates.Mass;
            // The engine gave each an impulse of this size, which at a mass of 1 is this velocity.
            body.LinearVelocity = new AVec(velocity.X * s, velocity.Y * s);
        }
        return world;
    }
}
