/*
 * Checks how a PoolManager makes, reuses, replaces and prepares its copies, and that doing so
 * leaves play unchanged. The first tests use a bare engine with an empty template and look only at
 * which copy comes out; the later ones use a weapon rig, where the bullet pool changes its
 * template shortly after the start. Copies are made until a limit is reached and are then handed
 * out again in the order they were made. The allocation tests read the thread's byte counter
 * around a single request, after an earlier request has paid the one-off costs. The last test
 * plays whole levels with and without prepared copies and compares the final scenes.
 */
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Level;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Objects;
using Bankshot.Tests.Support;
using Xunit;

namespace Bankshot.Tests.Game.Weapons;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these byte counts are not taken
/// alongside those of ShotFrameAllocationTests, which names the same collection.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class PoolTests
{
    /// <summary>
    /// Adds nothing to its copies, enough for tests that care only about which object is handed
    /// out.
    /// </summary>
    static readonly Template Plain = new("Plain", _ => { });

    static (Bankshot.Platform.Engine engine, PoolManager pool) BarePool(string name = "SparkPool", string nameToAppend = "Spark")
    {
        PoolManager pool = null!;
        // The pool is assigned inside the boot callback, which has to have run by the time the
        // tuple is returned.
        var engine = TestEngine.Boot(s => pool = WeaponPools.Pool(s, name, Plain, nameToAppend));
        return (engine, pool);
    }

    /// <summary>
    /// The pool makes one copy fewer than NoOfObjectsToBeCreated. With that set to 3, as in the
    /// tests below, two requests make copies and the third reuses the first.
    /// </summary>
    [Fact]
    public void The_first_29_requests_make_copies_then_reuse_runs_from_copy_0_round_and_round()
    {
        var (_, pool) = BarePool();
        var made = new List<SceneObject>();
        for (int i = 0; i < 29; i++) made.Add(pool.GetPoolObject()!);
        Assert.Equal(29, made.Distinct().Count());
        Assert.Equal(29, pool.currentObjectGenerattionCount);
        // AllObjects keeps the order of making, so an index in it names a slot.
        Assert.Equal(made, pool.AllObjects);

        Assert.Same(made[0], pool.GetPoolObject());
        Assert.Same(made[1], pool.GetPoolObject());
        for (int i = 2; i <= 28; i++) Assert.Same(made[i], pool.GetPoolObject());
        // After copy 28 the turn goes back to copy 0.
        Assert.Same(made[0], pool.GetPoolObject());
        Assert.Equal(29, pool.AllObjects.Count);
        Assert.Equal(29, pool.currentObjectGenerattionCount);
    }

    [Fact]
    public void A_copy_still_in_use_is_handed_out_again_active_and_renamed()
    {
        var (_, pool) = BarePool(nameToAppend: "Spark");
        pool.NoOfObjectsToBeCreated = 3;
        var a = pool.GetPoolObject()!;
        var b = pool.GetPoolObject()!;
        // Renamed so that the pool's setting the name again on reuse can be seen.
        a.Name = "moved on";
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        // With the limit at 3 this third request reuses copy 0 although it is still active: the
        // pool goes by turn and does not look for a free copy.
        var again = pool.GetPoolObject();
        Assert.Same(a, again);
        Assert.Equal("Spark", a.Name);
        Assert.True(a.ActiveSelf);

        b.SetActive(false);
        Assert.Same(b, pool.GetPoolObject());
        Assert.True(b.ActiveSelf);
    }

    [Fact]
    public void Copies_are_made_at_the_root_of_the_scene()
    {
        var (_, pool) = BarePool();
        var copy = pool.GetPoolObject()!;
        Assert.Null(copy.Transform.Parent);
        Assert.Equal("Spark", copy.Name);
    }

    [Fact]
    public void A_copy_destroyed_by_a_portal_is_replaced_in_its_place_on_reuse()
    {
        var (engine, pool) = BarePool();
        pool.NoOfObjectsToBeCreated = 3;
        var a = pool.GetPoolObject()!;
        var b = pool.GetPoolObject()!;
        a.Destroy();
        engine.Run(1);
        var fresh = pool.GetPoolObject()!;
        Assert.NotSame(a, fresh);
        Assert.False(fresh.IsDestroyed);
        // The new copy takes over slot 0 and the turn moves on, so the next request still gives b.
        Assert.Same(fresh, pool.AllObjects[0]);
        Assert.Same(b, pool.GetPoolObject());
    }

    [Fact]
    public void A_user_keeps_the_last_pool_listed_whose_name_contains_its_string()
    {
        PoolManager first = null!, second = null!;
        var engine = TestEngine.Boot(s =>
        {
            first = WeaponPools.Pool(s, "BloodPoolA", Plain, "x");
            WeaponPools.Pool(s, "MudPool", Plain, "x");
            second = WeaponPools.Pool(s, "OldBloodPool", Plain, "x");
        });
        // Both BloodPoolA and OldBloodPool contain the string, and the later one wins. The next
        // lookup shows that case matters, and the last that a string found in one name alone picks
        // that pool.
        Assert.Same(second, PoolManager.Find(engine.Scene, "BloodPool"));
        Assert.Null(PoolManager.Find(engine.Scene, "bloodpool"));
        Assert.Same(first, PoolManager.Find(engine.Scene, "PoolA"));
    }

    [Theory]
    [InlineData("LaserPool", true)]
    [InlineData("LaserPool2", false)]
    [InlineData("TheLaserPool", false)]
    [InlineData("laserPool", false)]
    public void Only_the_pool_named_exactly_LaserPool_takes_the_selected_guns_bullet_after_a_moment(string name, bool swaps)
    {
        var rig = WeaponRig.Start(o =>
        {
            o.Gun = 3;
            o.Shooter = false;
            // The rig already has its own bullet pool, so in that case the extra pool is called
            // Spare to avoid two with the same name.
            o.Build = s => WeaponPools.Pool(s, name == WeaponPools.Bullets ? "Spare" : name, BulletTemplates.Of(0), "Laser");
        });
        var pool = name == WeaponPools.Bullets ? rig.BulletPool : rig.Pool(name);
        var early = pool.GetPoolObject()!;
        Assert.NotNull(early.GetComponent<BulletScript>());
        Assert.Same(BulletTemplates.Of(0), pool.template);

        rig.Run(0.1f);
        // Still the first bullet at 0.1 s and swapped by 0.2 s, so a copy requested early really
        // does come from the old template.
        Assert.Same(BulletTemplates.Of(0), pool.template);
        rig.Run(0.1f);
        Assert.Same(swaps ? rig.Ui.Lasers[3] : BulletTemplates.Of(0), pool.template);

        // Copies made before the swap keep the first bullet's look: its head colour differs per gun.
        var late = pool.GetPoolObject()!;
        Assert.Equal(swaps, !HeadColour(late).Equals(HeadColour(early)));
    }

    [Fact]
    public void A_bullet_handed_out_again_by_a_full_pool_allocates_nothing_and_finds_its_pools()
    {
        var rig = WeaponRig.Start(o => o.Shooter = false);
        var pool = rig.BulletPool;
        var made = new List<SceneObject>();
        for (int i = 0; i < pool.NoOfObjectsToBeCreated - 1; i++) made.Add(pool.GetPoolObject()!);
        // Every copy is put away, then one reuse is made before measuring. That uses up slot 0,
        // which is why the measured request must return made[1].
        foreach (var bullet in made) bullet.SetActive(false);
        rig.Step(2);
        pool.GetPoolObject()!.SetActive(false);
        rig.Step(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = pool.GetPoolObject()!;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(made[1], again);
        var script = again.GetComponent<BulletScript>()!;
        // The bullet's pools are looked up by the names it carries and must be the rig's own
        // pools, found without allocating.
        Assert.Same(rig.Pool(script.Poolname), script.LaserPool);
        Assert.Same(rig.Pool(script.BloodPoolname), script.BloodPool);
    }

    [Theory]
    [InlineData(WeaponPools.Bullets, 3)]
    [InlineData(WeaponPools.Impact, 0)]
    [InlineData(WeaponPools.Blood, 0)]
    [InlineData(WeaponPools.Wood, 0)]
    public void Once_its_template_settles_a_pool_hands_out_new_copies_without_allocating(string name, int gun)
    {
        var rig = WeaponRig.Start(o => { o.Shooter = false; o.Gun = gun; });
        var pool = rig.Pool(name);
        // Nothing is prepared before the template has settled, since copies built from the first
        // template would be the wrong bullets after a swap.
        Assert.Equal(0, pool.CopiesAhead);
        rig.Run(0.2f);
        Assert.Equal(pool.NoOfObjectsToBeCreated - 1, pool.CopiesAhead);
        var first = pool.GetPoolObject()!;
        first.SetActive(false);
        rig.Step(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = pool.GetPoolObject()!;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotSame(first, second);
        // AllObjects lists just the copies handed out; those still waiting are counted by
        // CopiesAhead.
        Assert.Equal(new[] { first, second }, pool.AllObjects);
        Assert.True(second.ActiveInHierarchy);
        Assert.Equal(pool.NameToAppend, second.Name);
        Assert.Contains(second, rig.Scene.Roots);
        if (name == WeaponPools.Bullets)
        {
            // The selected gun's bullet, with its pools found as it came out.
            Assert.Equal(HeadColour(rig.Scene.Instantiate(rig.Ui.Lasers[gun])), HeadColour(second));
            Assert.Same(rig.Pool(WeaponPools.Blood), second.GetComponent<BulletScript>()!.BloodPool);
        }
    }

    /// <summary>The level's recorded solution to its win, then every object in the scene: name,
    /// active flag, place and turn bit for bit, and each component's creation order.</summary>
    static (Bankshot.Game.LevelFiles.LevelResult Outcome, string Scene) PlayLevel(int level, bool prepare)
    {
        var file = Bankshot.Game.LevelFiles.LevelLibrary.Load(level);
        using var run = Bankshot.Game.LevelFiles.LevelRun.Start(file, file.Solution, new Bankshot.Game.LevelFiles.LevelRunOptions { PoolCopiesAhead = prepare });
        run.Host.RunUntil(() => run.InLevel, 600, "the level loading");
        var pools = run.Host.Scene.FindObjectsOfType<PoolManager>(includeInactive: true);
        var result = run.RunToEnd(Bankshot.Game.LevelFiles.LevelRun.DefaultFrameLimit(file, file.Solution));
        // Copies were handed out, and with copies ahead some are still waiting.
        Assert.Contains(pools, p => p.currentObjectGenerattionCount > 0);
        // Guards the comparison itself: if the option were ignored, both runs would be the same
        // and prove nothing.
        Assert.Equal(prepare, pools.Any(p => p.CopiesAhead > 0));
        var text = new System.Text.StringBuilder();
        foreach (var o in run.Host.Scene.AllObjects)
        {
            var p = o.Transform.Position;
            var r = o.Transform.Rotation;
            // The R format keeps the full float value, so the smallest drift shows up. Z and W are
            // enough for a turn within the 2D plane.
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{o.Name} {o.ActiveSelf} {p.X:R} {p.Y:R} {r.Z:R} {r.W:R}");
            // Creation order is included so that building ahead may not shift the numbering of
            // components.
            foreach (var c in o.Components) text.Append(System.Globalization.CultureInfo.InvariantCulture, $" {c.CreationOrder}");
            text.Append('\n');
        }
        return (result, text.ToString());
    }

    [Theory]
    [InlineData(12)]
    [InlineData(27)]
    [InlineData(54)]
    public void A_level_plays_out_the_same_whether_its_pools_build_their_copies_ahead_or_when_asked(int level)
    {
        var asked = PlayLevel(level, prepare: false);
        var ahead = PlayLevel(level, prepare: true);
        // Only the first run is checked for a win; the equality below carries it over to the
        // second.
        Assert.True(asked.Outcome.Won);
        Assert.Equal(asked.Outcome, ahead.Outcome);
        Assert.Equal(asked.Scene, ahead.Scene);
    }

    /// <summary>
    /// Needs a bullet with a child named Head that carries a ShapeRenderer; the plain template's
    /// copies have none.
    /// </summary>
    static Bankshot.Platform.Rendering.Color32 HeadColour(SceneObject bullet) =>
        bullet.Transform.Find("Head")!.Owner.GetComponent<Bankshot.Platform.Rendering.ShapeRenderer>()!.Color;
}
