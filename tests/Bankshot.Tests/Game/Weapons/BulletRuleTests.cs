/*
 * Plays short scenes through WeaponRig to check what a bullet does to the thing it strikes and how
 * the level reacts once the bullet stops. A test places its targets in the Build callback, starts
 * the rig, sends a bullet by aiming and shooting or directly with rig.Launch, then runs frames
 * until the bullet has stopped or a set time has passed. Results are read from the game manager's
 * counters, the events the rig recorded and the effect pools. A bullet that stops is switched off,
 * while a struck object is checked for destruction after a further Step.
 */
using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Hazards;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Xunit;

namespace Bankshot.Tests.Game.Weapons;

public sealed class BulletRuleTests
{
    /// <summary>
    /// Launch velocity of 110 units a second to the right, the same speed as a fired shot. A box 1
    /// wide centred on x = 10 has its near face at 9.5, so a bullet from x = 0 arrives after about
    /// 0.09 s, or some six frames.
    /// </summary>
    static readonly Vector2 Right = new(110f, 0f);

    [Fact]
    public void The_last_shot_killing_the_last_enemy_raises_the_loss_then_the_win_and_the_win_is_shown()
    {
        var rig = WeaponRig.Start(o =>
        {
            // With one shot and one enemy, the same bullet spends the last shot and makes the last
            // kill, so the loss and the win fall due together.
            o.Shots = 1;
            o.Build = s => WeaponRig.Enemy(s, 10f);
        });
        rig.Settle();
        Assert.Equal(1, rig.Gm.StickManCount);
        rig.AimAt(new Vector2(10f, rig.Gun.CannonDir!.Transform.Position.Y));
        rig.Step();
        rig.Shoot();
        // The wait ends as soon as one event is recorded, so finding both right afterwards shows
        // that they come together, with the loss ahead of the win.
        rig.Host.RunUntil(() => rig.Events.Count > 0, 60, "the end of the level");
        Assert.Equal(["over", "complete"], rig.Events);
        Assert.Equal(0, rig.Gm.StickManCount);
        Assert.Equal(0, rig.Gm.currentShot);

        // The win panel is up by 2.1 s. The further 2 s give a loss panel time to appear late,
        // which would replace or cover the win.
        rig.Run(2.1f);
        Assert.True(WeaponRig.Shown(rig.Ui.GameCompleteUI));
        rig.Run(2f);
        Assert.False(WeaponRig.Shown(rig.Ui.GameOverUi));
        Assert.True(WeaponRig.Shown(rig.Ui.GameCompleteUI));
    }

    [Fact]
    public void A_hit_enemy_dies_part_by_part_and_bleeds_where_it_was_struck()
    {
        // Assigned inside Build, which has run by the time Start returns, so the lines after Start
        // can use it.
        SceneObject enemy = null!;
        var rig = WeaponRig.Start(o => o.Build = s =>
        {
            enemy = WeaponRig.Enemy(s, 10f);
            // The second enemy survives, so the count drops from 2 to 1 and the hit can be checked
            // without the win rule joining in.
            WeaponRig.Enemy(s, 20f);
        });
        var body = enemy.Transform.GetChild(0).Owner;
        var part = body.Transform.Find(StickFigureTemplate.PartName)!.Owner;
        var walker = enemy.GetComponent<CharacteMove>()!;
        // Switched on by hand so that finding it off later proves the hit stopped the walk.
        walker.walkableCharacter = true;

        var bullet = rig.Launch(new Vector2(0f, -6f), Right);
        rig.UntilStopped(bullet);
        Assert.Equal(1, rig.Gm.StickManCount);
        Assert.False(walker.walkableCharacter);
        // Accepts both stages of the death animation: the trigger may still be waiting, or the
        // animator may have used it already and left the standing state.
        Assert.True(body.GetComponent<Animator>()!.IsTriggerSet("dead") || body.GetComponent<Animator>()!.CurrentStateName != "stand");
        var blood = rig.Pool(WeaponPools.Blood);
        Assert.Equal(1, blood.currentObjectGenerattionCount);
        // The enemy stands at x = 10 and the bullet comes from the left, so blood placed at the
        // contact lies on the near side, between 9 and 10.
        Assert.InRange(blood.selected!.Transform.Position.X, 9f, 10f);
        Assert.Equal(0, rig.Wins);
        // The struck part is gone one step after the hit, but the enemy as a whole outlasts it and
        // goes within the next 3 s.
        rig.Step();
        Assert.True(part.IsDestroyed);
        Assert.False(enemy.IsDestroyed);
        rig.Run(3f);
        Assert.True(enemy.IsDestroyed);
    }

    [Fact]
    public void A_bullet_that_touches_nothing_stops_after_three_seconds_and_with_no_shots_left_the_level_is_lost()
    {
        var rig = WeaponRig.Start(o =>
        {
            o.Shots = 1;
            o.Build = s => WeaponRig.Enemy(s, 10f);
        });
        rig.Settle();
        // Aims up and to the left, away from the enemy at x = 10, so that time and not a contact
        // ends the flight.
        rig.AimAt(new Vector2(-24f, 30f));
        rig.Step();
        rig.Shoot();
        rig.Step();
        var bullet = Assert.Single(rig.Flying);
        // Brackets the 3 s lifetime: with the frame already run the bullet is about 2.92 s old
        // here and still flying, and the next 0.15 s take it to about 3.07 s, when it is off.
        rig.Run(2.9f);
        Assert.True(bullet.Owner.ActiveSelf);
        Assert.Equal(0, rig.GameOvers);
        rig.Run(0.15f);
        Assert.False(bullet.Owner.ActiveSelf);
        Assert.Equal(["over"], rig.Events);
        rig.Run(3.1f);
        Assert.True(WeaponRig.Shown(rig.Ui.GameOverUi));
    }

    [Fact]
    public void After_the_last_enemy_died_any_later_bullet_that_stops_raises_the_win_again()
    {
        var rig = WeaponRig.Start(o => o.Build = s => WeaponRig.Enemy(s, 10f));
        rig.UntilStopped(rig.Launch(new Vector2(0f, -6f), Right));
        Assert.Equal(1, rig.Wins);
        // Despite its name this is a bullet, fired straight up from above the ground. It kills
        // nobody, so the second win comes from its stopping at the end of its lifetime while no
        // enemies are left.
        var wall = rig.Launch(new Vector2(0f, 10f), new Vector2(0f, 110f));
        rig.Run(3.1f);
        Assert.False(wall.Owner.ActiveSelf);
        Assert.Equal(2, rig.Wins);
    }

    [Fact]
    public void An_object_named_and_tagged_Steel_runs_both_steel_rules_the_bullet_stops_and_rings_twice()
    {
        var rig = WeaponRig.Start(o => o.Build = s => WeaponRig.Box(s, "SteelPlate", new Vector2(10f, 0f), new Vector2(1f, 20f), tag: "Steel"));
        var metal = rig.Sounds.MetalhitSound!;
        var probe = rig.Sounds.NoAmmoSound!;
        // Every start of a sound takes the next voice number: two starts of the metal sound lie
        // between the probe's starts before and after the contact.
        probe.Play();
        long before = probe.Voice!.Id;
        var bullet = rig.Launch(new Vector2(0f, 0f), Right);
        rig.Host.RunUntil(() => !bullet.Owner.ActiveSelf, 30, "the bullet stopping");
        probe.Play();
        // If the first probe took voice 7, the two metal starts take 8 and 9 and the second probe
        // takes 10. A single ring would give 9 here, and any other sound started in between would
        // also shift the number.
        Assert.Equal(before + 3, probe.Voice!.Id);
        Assert.Equal(before + 2, metal.Voice!.Id);
        var impact = rig.Pool(WeaponPools.Impact);
        Assert.Equal(1, impact.currentObjectGenerattionCount);
        // The plate is centred on x = 10 and 1 wide, so its struck face is at 9.5. One impact
        // effect is taken even though the sound starts twice.
        Assert.Equal(9.5f, impact.selected!.Transform.Position.X, 1);
        Assert.True(impact.selected.ActiveSelf);
    }

    [Fact]
    public void A_surface_only_tagged_Steel_rings_once_and_the_bullet_flies_on()
    {
        // The name lacks "Steel", so the tag rule runs alone: the sound plays, but the bullet
        // bounces back with a negative X velocity and takes nothing from the impact pool.
        var rig = WeaponRig.Start(o => o.Build = s => WeaponRig.Box(s, "Plate", new Vector2(10f, 0f), new Vector2(1f, 20f), tag: "Steel"));
        var bullet = rig.Launch(new Vector2(0f, 0f), Right);
        rig.Run(0.3f);
        Assert.True(bullet.Owner.ActiveSelf);
        Assert.True(bullet.GetComponent<Rigidbody2D>()!.LinearVelocity.X < 0f);
        Assert.NotNull(rig.Sounds.MetalhitSound!.Voice);
        Assert.Equal(0, rig.Pool(WeaponPools.Impact).currentObjectGenerattionCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_an_impact_pool_an_effect_is_taken_but_left_unplaced_and_the_contact_ends_there(bool impactPool)
    {
        ParentBomb bomb = null!;
        var rig = WeaponRig.Start(o =>
        {
            // Turns off the rig's own pools so that Build can add them one by one and leave out
            // the impact pool in the second case.
            o.Pools = false;
            o.Build = s =>
            {
                WeaponRig.Enemy(s, 28f);
                WeaponPools.Pool(s, WeaponPools.Bullets, BulletTemplates.Of(0), WeaponPools.BulletName);
                WeaponPools.Pool(s, WeaponPools.Blood, HitEffectTemplates.Blood, "BloodHit");
                if (impactPool) WeaponPools.Pool(s, WeaponPools.Impact, HitEffectTemplates.Impact, "ImpactSparks");
                // Steel by name and tag, and a bomb by name: the steel rules, then the bomb rule.
                var target = WeaponRig.Box(s, "SteelBomb", new Vector2(10f, 0f), new Vector2(1f, 20f), tag: "Steel");
                bomb = target.AddComponent<ParentBomb>();
            };
        });
        rig.UntilStopped(rig.Launch(new Vector2(0f, 0f), Right));
        rig.Step();
        // The bomb rule comes after the steel rules in the same contact. Its fuse starts when the
        // impact effect could be placed, and stays unlit when the missing pool cut the contact
        // short, although the bullet stopped in both cases.
        Assert.Equal(impactPool, bomb.starttime);

        // An enemy hit with no impact pool: the blood is taken but stays where the pool made it,
        // and the enemy is not counted off.
        if (impactPool) return;
        var enemy = WeaponRig.Enemy(rig.Scene, 20f);
        rig.Step();
        // Set by hand to a known value, because this enemy was added after the level started. If
        // it is still 2 after the hit, the kill was not counted.
        rig.Gm.StickManCount = 2;
        // Starts at x = 12, beyond the steel box whose far face is at 10.5, so the enemy at 20 is
        // the next thing in its path.
        rig.UntilStopped(rig.Launch(new Vector2(12f, -6f), Right));
        var blood = rig.Pool(WeaponPools.Blood);
        Assert.Equal(1, blood.currentObjectGenerattionCount);
        Assert.True(blood.selected!.ActiveSelf);
        Assert.Equal(Vector3.Zero, blood.selected.Transform.Position);
        Assert.Equal(2, rig.Gm.StickManCount);
        Assert.Equal(0, rig.Wins);
        rig.Step();
        Assert.False(enemy.IsDestroyed);
    }

    [Fact]
    public void A_bullet_that_touched_something_bouncy_keeps_the_bouncy_material()
    {
        var rig = WeaponRig.Start(o => o.Build = s =>
        {
            WeaponRig.Box(s, "Pad", new Vector2(10f, 0f), new Vector2(1f, 20f), tag: "Bouncy");
        });
        var bullet = rig.Launch(new Vector2(0f, 0f), Right);
        var circle = bullet.GetComponent<CircleCollider2D>()!;
        // Compares by reference: the bullet carries the shared Plain material itself until its
        // first contact, and the shared Bounced one afterwards.
        Assert.Same(BulletTemplates.Plain, circle.Material);
        rig.Run(0.2f);
        Assert.Same(BulletTemplates.Bounced, circle.Material);
        Assert.True(bullet.Owner.ActiveSelf);
        // Half a second more of flight shows that the change lasts beyond the contact and is not
        // undone while the bullet is still in the air.
        rig.Run(0.5f);
        Assert.Same(BulletTemplates.Bounced, circle.Material);
    }

    /// <summary>
    /// The rows give the target's name, its tag, the pool its effect comes from and whether the
    /// target is destroyed. Wood is destroyed, mud stays, and rope is switched off without being
    /// destroyed, which is why it has a check of its own at the end.
    /// </summary>
    [Theory]
    [InlineData("Crate", "Wood", WeaponPools.Wood, true)]
    [InlineData("Puddle", "Mud", WeaponPools.Mud, false)]
    [InlineData("Strand", "Rope", WeaponPools.Impact, false)]
    public void Wood_mud_and_rope_stop_the_bullet_and_leave_their_effect(string name, string tag, string pool, bool destroyed)
    {
        SceneObject target = null!;
        var rig = WeaponRig.Start(o => o.Build = s => target = WeaponRig.Box(s, name, new Vector2(10f, 0f), new Vector2(1f, 6f), tag: tag));
        rig.UntilStopped(rig.Launch(new Vector2(0f, 0f), Right));
        var effects = rig.Pool(pool);
        Assert.Equal(1, effects.currentObjectGenerattionCount);
        Assert.Equal(9.5f, effects.selected!.Transform.Position.X, 1);
        rig.Step();
        Assert.Equal(destroyed, target.IsDestroyed);
        if (tag == "Rope") Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void The_power_up_is_taken_then_the_next_bullet_breaks_a_mud_block()
    {
        SceneObject power = null!, block = null!;
        var rig = WeaponRig.Start(o => o.Build = s =>
        {
            // The two targets lie in separate lanes: the power-up covers y from 4.5 to 5.5 and the
            // block from -4.5 to -1.5. A bullet at y = 5 or y = -3 therefore meets just the one it
            // is meant for.
            power = WeaponRig.Box(s, "PowerUp", new Vector2(10f, 5f), new Vector2(1f, 1f));
            block = WeaponRig.Box(s, "MudBlock", new Vector2(10f, -3f), new Vector2(1f, 3f));
        });
        var glow = rig.Gun.PowerParticles!;
        // Without the power-up a mud block is only a wall.
        var first = rig.Launch(new Vector2(0f, -3f), Right);
        // In 0.2 s the bullet has had time to reach the block at x = 9.5, so its still flying
        // means it was not stopped there.
        rig.Run(0.2f);
        Assert.True(first.Owner.ActiveSelf);
        Assert.False(block.IsDestroyed);

        rig.UntilStopped(rig.Launch(new Vector2(0f, 5f), Right));
        Assert.True(rig.Gm.HasPower);
        Assert.True(glow.ActiveSelf);
        rig.Step();
        Assert.True(power.IsDestroyed);

        // The same shot as the first one, now with the power-up held. Breaking the block uses the
        // power up, so HasPower and the glow go off together.
        rig.UntilStopped(rig.Launch(new Vector2(0f, -3f), Right));
        Assert.False(rig.Gm.HasPower);
        Assert.False(glow.ActiveSelf);
        Assert.Equal(1, rig.Pool(WeaponPools.Mud).currentObjectGenerattionCount);
        rig.Step();
        Assert.True(block.IsDestroyed);
    }

    [Fact]
    public void On_a_rescue_level_the_last_kill_wins_and_frees_the_princess()
    {
        SceneObject princess = null!;
        var rig = WeaponRig.Start(o => o.Build = s =>
        {
            WeaponRig.Enemy(s, 10f);
            princess = Princess(s);
        });
        // Set after Start, once the scene stands. The last kill both raises the win and clears
        // this flag as the princess is freed.
        rig.Gm.isRescueLevel = true;
        rig.UntilStopped(rig.Launch(new Vector2(0f, -6f), Right));
        Assert.Equal(1, rig.Wins);
        Assert.False(rig.Gm.isRescueLevel);
        Assert.False(princess.Transform.GetChild(0).Owner.ActiveSelf);
        Assert.True(princess.Transform.GetChild(1).Owner.ActiveSelf);
    }

    [Fact]
    public void Breaking_the_cage_with_enemies_left_frees_the_princess_but_does_not_win()
    {
        SceneObject princess = null!, cage = null!;
        var rig = WeaponRig.Start(o => o.Build = s =>
        {
            WeaponRig.Enemy(s, 20f);
            // Puts the princess inside the cage box, which covers y from -3 to 3 at x = 10. The
            // enemy at x = 20 is left alive behind it, so freeing her must not count as a win.
            princess = Princess(s, new Vector2(10f, -2f));
            cage = WeaponRig.Box(s, "Cage", new Vector2(10f, 0f), new Vector2(1f, 6f), tag: "Cage");
        });
        rig.Gm.isRescueLevel = true;
        rig.UntilStopped(rig.Launch(new Vector2(0f, 0f), Right));
        Assert.Equal(0, rig.Wins);
        Assert.True(princess.Transform.GetChild(1).Owner.ActiveSelf);
        Assert.False(rig.Gm.isRescueLevel);
        Assert.Equal(1, rig.Pool(WeaponPools.Wood).currentObjectGenerattionCount);
        rig.Step();
        Assert.True(cage.IsDestroyed);
    }

    [Fact]
    public void Breaking_an_empty_cage_frees_nobody_and_wins_nothing()
    {
        SceneObject princess = null!, cage = null!;
        var rig = WeaponRig.Start(o => o.Build = s =>
        {
            princess = Princess(s, new Vector2(30f, -2f));
            cage = WeaponRig.Box(s, "Cage", new Vector2(10f, 0f), new Vector2(1f, 6f), tag: "Cage");
        });
        rig.Gm.isRescueLevel = true;
        // With no enemies left, a living enemy cannot be what holds back the win. What differs
        // from the previous test is that the princess stands 20 units away from the cage.
        rig.Gm.StickManCount = 0;
        rig.UntilStopped(rig.Launch(new Vector2(0f, 0f), Right));
        // It still breaks like any cage, bullet stopped, splinters flying...
        Assert.Equal(1, rig.Pool(WeaponPools.Wood).currentObjectGenerattionCount);
        rig.Step();
        Assert.True(cage.IsDestroyed);
        // ...but the princess in her own cage elsewhere stays caged, and the level goes on.
        Assert.True(princess.Transform.GetChild(0).Owner.ActiveSelf);
        Assert.False(princess.Transform.GetChild(1).Owner.ActiveSelf);
        Assert.True(rig.Gm.isRescueLevel);
        Assert.Equal(0, rig.Wins);
    }

    /// <summary>
    /// Builds a princess with two children whose order matters, because the tests read them by
    /// index: child 0 is the caged figure, shown at first, and child 1 the free one, hidden until
    /// the rescue. Without a position she stands at the origin.
    /// </summary>
    static SceneObject Princess(Scene s, Vector2 at = default)
    {
        var princess = s.CreateObject("Princess");
        princess.Transform.Position = new Vector3(at, 0f);
        s.CreateObject("Caged", princess.Transform);
        s.CreateObject("Free", princess.Transform).SetActive(false);
        return princess;
    }

    [Fact]
    public void Switches_bombs_cutters_and_the_bomb_dropper_are_set_off_by_name()
    {
        OpenDoors door = null!;
        ParentBomb bomb = null!;
        Cutter cutter = null!;
        Bomber bomber = null!;
        var rig = WeaponRig.Start(o => o.Build = s =>
        {
            // Four targets, each 3 high, stacked at x = 10 with gaps between them: they cover y
            // from 10.5 to 13.5, 4.5 to 7.5, -1.5 to 1.5 and -6.5 to -3.5. The four bullets can
            // fly at once without meeting a neighbour's target.
            door = WeaponRig.Box(s, "OpenDoorSwitch", new Vector2(10f, 12f), new Vector2(1f, 3f)).AddComponent<OpenDoors>();
            bomb = WeaponRig.Box(s, "Bomb", new Vector2(10f, 6f), new Vector2(1f, 3f)).AddComponent<ParentBomb>();
            cutter = WeaponRig.Box(s, "Cutter", new Vector2(10f, 0f), new Vector2(1f, 3f)).AddComponent<Cutter>();
            bomber = WeaponRig.Box(s, "BShooter", new Vector2(10f, -5f), new Vector2(1f, 3f)).AddComponent<Bomber>();
            // A fuse of 100 s far outlasts the 20 steps below, so the dropped bomb still exists
            // when the test looks for it.
            bomber.Bombs = new Template("DroppedBomb", b => b.AddComponent<ParentBomb>().TimeToExplode = 100f);
            bomber.spawnPt = s.CreateObject("Drop", bomber.Transform);
        });
        var toDoor = rig.Launch(new Vector2(0f, 12f), Right);
        var toBomb = rig.Launch(new Vector2(0f, 6f), Right);
        var toCutter = rig.Launch(new Vector2(0f, 0f), Right);
        var toBomber = rig.Launch(new Vector2(0f, -5f), Right);
        // Twenty frames are about 0.33 s, well over the 0.09 s each bullet needs to arrive. The
        // door switch and the dropper stop their bullets, while the bomb and the cutter let theirs
        // fly on.
        rig.Step(20);
        Assert.True(door.OpenDoor);
        Assert.False(toDoor.Owner.ActiveSelf);
        Assert.True(bomb.starttime);
        Assert.True(toBomb.Owner.ActiveSelf);
        Assert.True(toCutter.Owner.ActiveSelf);
        Assert.False(toBomber.Owner.ActiveSelf);
        // The name filter keeps out the bomb placed in Build, which has the same component. A
        // single match shows that one hit drops one bomb, with its fuse already running.
        var dropped = rig.Scene.FindObjectsOfType<ParentBomb>().Where(b => b.Owner.Name == "DroppedBomb(Clone)").ToList();
        Assert.True(Assert.Single(dropped).starttime);
        Assert.False(bomber.shoot);
    }

    [Fact]
    public void A_barrel_struck_by_a_bullet_goes_off()
    {
        SceneObject barrel = null!;
        var rig = WeaponRig.Start(o => o.Build = s =>
        {
            barrel = s.CreateObject("Barrel");
            barrel.AddComponent<Explosive>();
            var hull = WeaponRig.Box(s, "ExplosiveHull", new Vector2(10f, 0f), new Vector2(1f, 3f));
            // The collider sits on the child and Explosive on the parent, so the barrel's
            // destruction shows that a hit on the hull reaches the object above it.
            hull.Transform.SetParent(barrel.Transform);
        });
        var bullet = rig.Launch(new Vector2(0f, 0f), Right);
        rig.UntilStopped(bullet);
        rig.Step();
        Assert.True(barrel.IsDestroyed);
    }

    [Fact]
    public void A_shatter_stops_the_bullet_and_names_what_it_struck()
    {
        var rig = WeaponRig.Start(o => o.Build = s => WeaponRig.Box(s, "ShatterGlass", new Vector2(10f, 0f), new Vector2(1f, 6f)));
        rig.UntilStopped(rig.Launch(new Vector2(0f, 0f), Right));
        Assert.True(rig.Engine.Log.Contains("ShatterGlass"));
    }

    [Fact]
    public void A_reused_bullet_gets_its_whole_lifetime_again()
    {
        var rig = WeaponRig.Start();
        var pool = rig.BulletPool;
        pool.NoOfObjectsToBeCreated = 2;
        var bullet = rig.Launch(new Vector2(0f, 10f), new Vector2(0f, 50f));
        rig.Run(3.1f);
        Assert.False(bullet.Owner.ActiveSelf);
        // The first flight has run out and switched its bullet off, so the pool hands out the same
        // object again, checked by reference.
        var again = rig.Launch(new Vector2(0f, 10f), new Vector2(0f, 50f));
        Assert.Same(bullet, again);
        // The object has now flown for about 5.1 s over both launches, more than its 3 s lifetime.
        // It is still active because the time is counted afresh from the second launch.
        rig.Run(2f);
        Assert.True(again.Owner.ActiveSelf);
    }
}
