/*
 * Checks how an explosive keeps track of what enters and leaves its area, and what going off does
 * to figures, balls, the enemy count, the level events and the view. The usual course is to build
 * a small level through HazardRig.Start, step a few frames so the physics can report overlaps,
 * then call Explode or fire a bullet. The count, the events and the thrown flag change inside
 * Explode, while destroyed objects and spawned effects are looked at after a further step. The
 * last two tests cover ParentExplosive, which is fed by a separate area object.
 */
using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

public sealed class ExplosiveTests
{
    const float BarrelY = HazardRig.GroundTop + 1.1f;

    [Fact]
    public void Only_the_figure_whose_part_entered_last_is_killed()
    {
        // Start runs the Build callback while it boots the scene, so these variables are set by
        // the time it returns.
        SceneObject first = null!, second = null!, barrel = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            barrel = HazardRig.Place(s, BarrelTemplate.Build(new Vector2(10f, 6f)), 0f, BarrelY);
            first = HazardRig.Enemy(s, -3f);
            second = HazardRig.Enemy(s, 20f);
        });
        rig.Step(3);
        var explosive = barrel.GetComponent<Explosive>()!;
        Assert.Same(HazardRig.Part(first), explosive.stickmans);

        // The explosive remembers one figure, not a list. At x = 3 the second figure takes the
        // slot from the first at x = -3, although both now stand in the 10-wide area.
        second.Transform.Position = new Vector3(3f, second.Transform.Position.Y, 0f);
        rig.Step(3);
        Assert.Same(HazardRig.Part(second), explosive.stickmans);
        Assert.Equal(2, rig.Gm.StickManCount);

        explosive.Explode();
        rig.Step();
        Assert.False(HazardRig.Alive(second));
        Assert.True(HazardRig.Alive(first));
        Assert.False(HazardRig.Alive(barrel));
        Assert.Equal(1, rig.Gm.StickManCount);
        // Two enemies less one leaves one, so the level is neither won nor lost.
        Assert.Empty(rig.Events);
        Assert.Single(rig.Scene.AllObjects, o => o.Name == "Explosion(Clone)");
    }

    [Fact]
    public void One_of_two_walking_out_leaves_nobody_to_kill()
    {
        SceneObject first = null!, second = null!, barrel = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            barrel = HazardRig.Place(s, BarrelTemplate.Build(new Vector2(10f, 6f)), 0f, BarrelY);
            first = HazardRig.Enemy(s, -3f);
            second = HazardRig.Enemy(s, 3f);
        });
        rig.Step(3);
        first.Transform.Position = new Vector3(-20f, first.Transform.Position.Y, 0f);
        rig.Step(3);
        var explosive = barrel.GetComponent<Explosive>()!;
        // An exit empties the slot whichever figure held it, without looking for who is still
        // inside: the second figure has not moved from x = 3.
        Assert.Null(explosive.stickmans);

        explosive.Explode();
        rig.Step();
        // With the slot empty the kill is skipped, but the barrel is still used up and its effect
        // still appears.
        Assert.True(HazardRig.Alive(first));
        Assert.True(HazardRig.Alive(second));
        Assert.False(HazardRig.Alive(barrel));
        Assert.Equal(2, rig.Gm.StickManCount);
        Assert.Single(rig.Scene.AllObjects, o => o.Name == "Explosion(Clone)");
    }

    [Fact]
    public void Killing_the_last_enemy_wins_and_the_blood_goes_after_two_seconds()
    {
        SceneObject enemy = null!, barrel = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            barrel = HazardRig.Place(s, BarrelTemplate.Build(), 0f, BarrelY);
            enemy = HazardRig.Enemy(s, 2f);
        });
        rig.Step(3);
        barrel.GetComponent<Explosive>()!.Explode();
        // Read before any step: the win event and the count of 0 both come from within the Explode
        // call.
        Assert.Equal(["complete"], rig.Events);
        Assert.Equal(0, rig.Gm.StickManCount);
        rig.Step();
        Assert.False(HazardRig.Alive(enemy));
        Assert.Contains(rig.Scene.AllObjects, o => o.Name == "BloodEffect(Clone)");
        // This looks about 2.1 s after the blast, just past the blood's two seconds. The further 2
        // s below brings it to about 4.1 s, when the blast effect must be gone too.
        rig.Run(2.1f);
        Assert.DoesNotContain(rig.Scene.AllObjects, o => o.Name == "BloodEffect(Clone)");
        // The blast's smoke lingers a while longer, then the effect removes itself.
        Assert.Contains(rig.Scene.AllObjects, o => o.Name == "Explosion(Clone)");
        rig.Run(2f);
        Assert.DoesNotContain(rig.Scene.AllObjects, o => o.Name == "Explosion(Clone)");
    }

    [Fact]
    public void Two_strikes_in_one_frame_set_the_barrel_off_once()
    {
        SceneObject barrel = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            barrel = HazardRig.Place(s, BarrelTemplate.Build(), 0f, BarrelY);
            HazardRig.Enemy(s, 2f);
            // This far-off enemy makes the count tell: one kill gives 2 - 1 = 1, whereas counting
            // the same kill twice would give 0 and win the level.
            HazardRig.Enemy(s, 25f);
        });
        rig.Step(3);
        var explosive = barrel.GetComponent<Explosive>()!;
        explosive.Explode();
        // No step runs between the two calls, as when two bullets land in one frame. The second
        // must neither lower the count nor spawn another effect.
        explosive.Explode();
        rig.Step();
        Assert.Equal(1, rig.Gm.StickManCount);
        Assert.Single(rig.Scene.AllObjects, o => o.Name == "Explosion(Clone)");
    }

    [Fact]
    public void A_clay_ball_in_the_area_is_thrown_and_crushes_a_figure_further_on()
    {
        SceneObject ball = null!, barrel = null!, enemy = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            barrel = HazardRig.Place(s, BarrelTemplate.Build(new Vector2(8f, 6f)), 0f, BarrelY);
            ball = HazardRig.Place(s, ClayBallTemplate.Build(), 2.5f, HazardRig.GroundTop + ClayBallTemplate.Radius);
            // An area 8 wide reaches 4 units to each side, so the ball at 2.5 is inside and the
            // figure at 14 is not. Only the ball can kill it.
            enemy = HazardRig.Enemy(s, 14f);
        });
        rig.Step(3);
        var explosive = barrel.GetComponent<Explosive>()!;
        Assert.Same(ball, explosive.Balls);
        Assert.Null(explosive.stickmans);

        explosive.Explode();
        Assert.True(ball.GetComponent<StickManObstacle>()!.thisthrow);
        rig.Step();
        Assert.False(HazardRig.Alive(barrel));
        // Taken one step after the blast. The ball began 11.5 units short of the figure, so more
        // than 5 units of travel shows that it really flew there.
        float startX = ball.Transform.Position.X;
        rig.Host.RunUntil(() => !HazardRig.Alive(enemy), 120, "the thrown ball crushing the figure");
        Assert.True(ball.Transform.Position.X > startX + 5f);
        Assert.Equal(0, rig.Gm.StickManCount);
        Assert.Equal(["complete"], rig.Events);
    }

    [Fact]
    public void A_bullet_striking_the_drum_sets_the_barrel_off()
    {
        SceneObject barrel = null!, enemy = null!;
        var rig = HazardRig.Start(o =>
        {
            // Must be set in this callback, because the rig reads it while building the level,
            // before it calls Build.
            o.Shooter = true;
            o.Build = s =>
            {
                barrel = HazardRig.Place(s, BarrelTemplate.Build(new Vector2(8f, 6f)), 4f, BarrelY);
                enemy = HazardRig.Enemy(s, 6.5f);
                HazardRig.Enemy(s, 25f);
            };
        });
        // The shooter's opening animation has to end before a shot is asked for.
        rig.Settle();
        rig.ShootAt(new Vector2(4f, BarrelY));
        rig.Host.RunUntil(() => !HazardRig.Alive(barrel), 120, "the barrel going off");
        rig.Step();
        // This enemy stood 2.5 units from the barrel, within the area's half width of 4; the one
        // at x = 25 keeps the count at 1.
        Assert.False(HazardRig.Alive(enemy));
        Assert.Equal(1, rig.Gm.StickManCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_explosion_shakes_the_view_unless_motion_is_reduced(bool reduced)
    {
        SceneObject barrel = null!;
        var rig = HazardRig.Start(o => o.Build = s => barrel = HazardRig.Place(s, BarrelTemplate.Build(), 0f, BarrelY));
        // Set before the blast, so the setting is already in force when the shake would begin. The
        // level has no enemy, so the blast alone is what shakes the view.
        ScreenShake.For(rig.Engine).ReducedMotion = reduced;
        barrel.GetComponent<Explosive>()!.Explode();
        rig.Step(2);
        Assert.Equal(!reduced, ScreenShake.For(rig.Engine).IsShaking);
    }

    [Fact]
    public void The_area_explosive_removes_what_its_area_holds_without_counting()
    {
        ParentExplosive parent = null!;
        SceneObject enemy = null!, barrel = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            var holder = s.CreateObject("Crate");
            parent = holder.AddComponent<ParentExplosive>();
            var area = s.CreateObject("CrateArea", holder.Transform);
            // With the box size below, the area spans x from -6 to 6 and y from -8, the ground
            // top, to -2. The enemy at -2 and the barrel at 3 both stand in it, and inputExplosive
            // passes them on to the component set in parents.
            area.Transform.Position = new Vector3(0f, -5f, 0f);
            var box = area.AddComponent<Bankshot.Platform.Physics.BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(12f, 6f);
            area.AddComponent<inputExplosive>().parents = parent;
            enemy = HazardRig.Enemy(s, -2f);
            barrel = HazardRig.Place(s, BarrelTemplate.Build(new Vector2(1f, 1f)), 3f, BarrelY);
        });
        rig.Step(3);
        var part = HazardRig.Part(enemy);
        var drum = barrel.Transform.GetChild(0).Owner;
        Assert.Same(part, parent.Stickman);
        Assert.Same(drum, parent.Barrels);

        parent.Explode();
        rig.Step();
        // The slots hold the struck part and the drum, which are children, so those go while the
        // figure above the part stays. The figure therefore still counts as an enemy, and the
        // holder itself survives.
        Assert.False(HazardRig.Alive(part));
        Assert.True(HazardRig.Alive(enemy));
        Assert.False(HazardRig.Alive(drum));
        Assert.True(HazardRig.Alive(parent.Owner));
        Assert.Equal(1, rig.Gm.StickManCount);
        Assert.True(rig.Log.Contains("+++++++++++++++++++++++++++++"));
    }

    [Fact]
    public void The_area_explosive_with_nothing_inside_removes_itself()
    {
        ParentExplosive parent = null!;
        // No area is attached, so both slots stay empty. In that case Explode destroys its own
        // object, unlike the filled case above.
        var rig = HazardRig.Start(o => o.Build = s => parent = s.CreateObject("Crate").AddComponent<ParentExplosive>());
        parent.Explode();
        rig.Step();
        Assert.False(HazardRig.Alive(parent.Owner));
    }
}
