using System.Numerics;
using Bankshot.Game.Content.Weapons;
using Bankshot.Platform.Physics;
using Xunit;

namespace Bankshot.Tests.Game.Weapons;

[Collection(AllocationCollection.Name)]
public sealed class SteadyBulletTests
{
    const int Bullets = 10;

    /// <summary>Bytes allocated over 60 frames of ten shots ricocheting round a closed steel box,
    /// with the gun aiming all the while: the game's bullets, or bare swept circles flying alike.</summary>
    static long Allocated(bool gameBullets)
    {
        var rig = WeaponRig.Start(o => o.Build = s =>
        {
            // Only tagged "Steel": the shots ring off and fly on.
            WeaponRig.Box(s, "Roof", new Vector2(5f, 16f), new Vector2(40f, 1f), tag: "Steel");
            WeaponRig.Box(s, "Floor", new Vector2(5f, -6f), new Vector2(40f, 1f), tag: "Steel");
            WeaponRig.Box(s, "Left", new Vector2(-15f, 5f), new Vector2(1f, 23f), tag: "Steel");
            WeaponRig.Box(s, "Right", new Vector2(25f, 5f), new Vector2(1f, 23f), tag: "Steel");
            WeaponRig.Enemy(s, 28f);
        });
        rig.Settle();
        rig.AimAt(new Vector2(10f, 10f));
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < Bullets; i++)
        {
            var at = new Vector2(-10f + 3f * i, 2f + i % 3);
            var velocity = new Vector2(70f + 3f * i, 50f - 7f * i);
            if (gameBullets)
            {
                var b = rig.Launch(at, velocity);
                b.deactivateTime = 1000f; // they fly for as long as the test runs
                bodies.Add(b.GetComponent<Rigidbody2D>()!);
                continue;
            }
            var obj = rig.Scene.CreateObject("Ball" + i);
            obj.Transform.Position = new Vector3(at, 0f);
            var rb = obj.AddComponent<Rigidbody2D>();
            rb.GravityScale = 0f;
            rb.IsBullet = true;
            rb.FreezeRotation = true;
            rb.SleepingAllowed = false;
            var circle = obj.AddComponent<CircleCollider2D>();
            circle.Radius = BulletTemplates.Radius;
            circle.Material = BulletTemplates.Plain;
            rb.LinearVelocity = velocity;
            bodies.Add(rb);
        }
        rig.Run(1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(bodies, b => Assert.True(b.IsSimulating && b.LinearVelocity.Length() > 10f));
        return allocated;
    }

    [Fact]
    public void Ten_bullets_in_flight_allocate_nothing_beyond_what_the_physics_of_swept_bodies_does()
    {
        // A first run pays this thread's one-off costs (the physics library's per-thread caches), which
        // would otherwise fall on whichever run meets them first.
        Allocated(gameBullets: false);
        // Each the least of three runs: a busy suite can charge a run with bytes it never asked for.
        long bare = Allocations.LeastOf(() => Allocated(gameBullets: false), long.MinValue);
        long game = Allocations.LeastOf(() => Allocated(gameBullets: true), long.MinValue);
        Assert.Equal(bare, game);
    }
}
