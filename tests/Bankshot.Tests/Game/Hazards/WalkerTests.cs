/*
 * Plays single figures in small rigged scenes to pin down how they stand, walk, turn, fall, get
 * away and die. Each test places its figures in the Build callback, which runs inside
 * HazardRig.Start, so the captured variables are set once Start returns. It then runs the rig for
 * a time or until a condition holds, and reads the figure's position, its CharacteMove state, its
 * animator and the level's count of enemies.
 */
using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

public sealed class WalkerTests
{
    /// <summary>
    /// The figure's first child carries the animator and the 3D box collider, and that child's own
    /// first child is the model that is turned to face left or right.
    /// </summary>
    static Animator BodyAnimator(SceneObject figure) => figure.Transform.GetChild(0).Owner.GetComponent<Animator>()!;
    static Transform Model(SceneObject figure) => figure.Transform.GetChild(0).GetChild(0);

    [Fact]
    public void A_standing_figure_stands_still_on_its_ground()
    {
        SceneObject figure = null!;
        var rig = HazardRig.Start(o => o.Build = s => figure = HazardRig.Enemy(s, 0f));
        rig.Run(2f);
        // The figure's origin rests one foot radius above the ground, with 0.05 units either way
        // for the physics contact.
        Assert.InRange(figure.Transform.Position.Y, HazardRig.GroundTop + StickFigureTemplate.FootRadius - 0.05f, HazardRig.GroundTop + StickFigureTemplate.FootRadius + 0.05f);
        Assert.Equal(0f, figure.Transform.Position.X, 3);
        Assert.True(BodyAnimator(figure).GetBool("stand"));
        Assert.Equal("stand", BodyAnimator(figure).CurrentStateName);
        Assert.False(figure.GetComponent<CharacteMove>()!.move);
    }

    [Fact]
    public void A_walker_facing_right_turns_at_the_ledge_and_walks_back_at_its_speed()
    {
        SceneObject figure = null!;
        var rig = HazardRig.Start(o =>
        {
            // Without the rig's ground the platform is all there is to stand on: 20 wide around 0,
            // so its edges lie at -10 and 10, and its top is at 0.
            o.Ground = false;
            o.Build = s =>
            {
                HazardRig.Box(s, "Platform", new Vector2(0f, -1f), new Vector2(20f, 2f));
                figure = HazardRig.Walker(s, 0f, right: true, top: 0f);
            };
        });
        var walker = figure.GetComponent<CharacteMove>()!;
        Assert.True(BodyAnimator(figure).GetBool("ISRight"));
        Assert.False(BodyAnimator(figure).GetBool("stand"));
        // The probe direction is set from the start and its X sign follows the facing: 1 to the
        // right, -1 after the turn.
        Assert.Equal(new Vector3(1f, -1f, 0f), walker.GroundCheck2);

        rig.Host.RunUntil(() => !walker.IsRight, 300, "the walker turning");
        // The forward probe reaches 5 units along (1, -1): about 3.5 to the side, past the edge at 10.
        Assert.InRange(figure.Transform.Position.X, 5.5f, 10f);
        Assert.False(BodyAnimator(figure).GetBool("ISRight"));
        Assert.Equal(-1f, walker.GroundCheck2.X);

        rig.Step(2);
        float x0 = figure.Transform.Position.X;
        rig.Run(1f);
        // Zero decimals compares whole units, which leaves room for a frame more or less. In one
        // second the walker covers about 5 units to the left.
        Assert.Equal(x0 - 5f, figure.Transform.Position.X, 0);
        Assert.Equal(180f, Model(figure).LocalEulerAngles.Y, 2);
        rig.Step(2);
        Assert.Equal("walk", BodyAnimator(figure).CurrentStateName);
    }

    [Fact]
    public void A_walker_whose_ground_vanishes_stops_for_good_even_on_new_ground()
    {
        SceneObject figure = null!, platform = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            // The rig's own ground stays in this scene, below the platform, so the walker has
            // somewhere to land once the platform is destroyed.
            platform = HazardRig.Box(s, "Platform", new Vector2(0f, -1f), new Vector2(20f, 2f));
            figure = HazardRig.Walker(s, 0f, right: true, top: 0f);
        });
        var walker = figure.GetComponent<CharacteMove>()!;
        rig.Run(0.3f);
        Assert.True(walker.move);
        platform.Destroy();
        rig.Step(3);
        Assert.False(walker.move);
        Assert.False(BodyAnimator(figure).Enabled);
        Assert.False(figure.Transform.GetChild(0).Owner.GetComponent<BoxCollider3D>()!.Enabled);

        // Two seconds are enough for the fall. The next second must then leave X unchanged to two
        // decimals, which shows that landing on new ground does not start him walking again.
        rig.Run(2f);
        float x = figure.Transform.Position.X;
        Assert.InRange(figure.Transform.Position.Y, HazardRig.GroundTop + StickFigureTemplate.FootRadius - 0.05f, HazardRig.GroundTop + StickFigureTemplate.FootRadius + 0.05f);
        rig.Run(1f);
        Assert.Equal(x, figure.Transform.Position.X, 2);
        Assert.False(walker.move);
        // Losing the ground clears only move; walkableCharacter stays true here, while a killed
        // figure has it cleared.
        Assert.True(walker.walkableCharacter);
    }

    [Fact]
    public void A_walker_entering_a_death_area_is_removed_uncounted_and_the_level_is_lost_as_he_got_away()
    {
        SceneObject figure = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            figure = HazardRig.Walker(s, 0f, right: true);
            HazardRig.Place(s, AreaTemplates.Death(new Vector2(2f, 4f)), 5f, HazardRig.GroundTop + 2f);
            // A second enemy, far from the death area, brings the count to 2, so the test can tell
            // a count left alone from one taken down.
            HazardRig.Enemy(s, -20f);
        });
        Assert.Equal(2, rig.Gm.StickManCount);
        rig.Host.RunUntil(() => !HazardRig.Alive(figure), 120, "the walker reaching the death area");
        Assert.Equal(2, rig.Gm.StickManCount);
        // Uncounted, he could never be killed now: the level ends at once, with no offer of shots or time.
        Assert.Equal(["over"], rig.Events);
        Assert.True(rig.Ui.fail_ad_bool);
        // The reason text is read 3.1 seconds after the loss, once the delayed fail screen has
        // been filled in.
        rig.Run(3.1f);
        Assert.Equal("An enemy got away!", rig.Ui.LevelFailReasonText!.Text);
        Assert.False(rig.Ui.ReloadRewardPanel!.ActiveSelf);
    }

    [Fact]
    public void A_walker_whose_death_was_counted_loses_nothing_in_a_death_area()
    {
        SceneObject figure = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            figure = HazardRig.Walker(s, 0f, right: true);
            HazardRig.Place(s, AreaTemplates.Death(new Vector2(2f, 4f)), 5f, HazardRig.GroundTop + 2f);
            HazardRig.Enemy(s, -20f);
        });
        // Counting the death first takes the count from 2 to 1. The death area still removes the
        // figure, but the count stays at 1 and no loss is raised.
        Assert.True(rig.Gm.CountDeath(figure));
        rig.Host.RunUntil(() => !HazardRig.Alive(figure), 120, "the walker reaching the death area");
        Assert.Equal(1, rig.Gm.StickManCount);
        Assert.Empty(rig.Events);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 180f)]
    public void A_walker_faces_the_way_it_starts(bool right, float yaw)
    {
        SceneObject figure = null!;
        HazardRig.Start(o => o.Build = s => figure = HazardRig.Walker(s, 0f, right));
        // Yaw 0 is facing right and 180 is facing left, already in place when Start returns,
        // before the test runs a frame.
        Assert.Equal(yaw, Model(figure).LocalEulerAngles.Y, 2);
        Assert.Equal(right ? 1f : -1f, figure.GetComponent<CharacteMove>()!.GroundCheck2.X);
    }

    [Fact]
    public void A_killed_figure_topples_over_and_is_gone_three_seconds_later()
    {
        SceneObject figure = null!;
        var rig = HazardRig.Start(o =>
        {
            o.Shooter = true;
            o.Build = s =>
            {
                figure = HazardRig.Walker(s, 6f, right: false, speed: 0.5f);
                // The spare enemy leaves one to kill, so the count reads 1 after the hit and the
                // level is not won while the figure falls.
                HazardRig.Enemy(s, 25f);
            };
        });
        rig.Settle();
        var part = HazardRig.Part(figure);
        var body = figure.Transform.GetChild(0);
        rig.ShootAt(new Vector2(figure.Transform.Position.X, HazardRig.GroundTop + 2.5f));
        rig.Host.RunUntil(() => part.IsDestroyed, 60, "the bullet striking the figure");
        Assert.False(figure.GetComponent<CharacteMove>()!.walkableCharacter);
        Assert.Equal(1, rig.Gm.StickManCount);
        // After 0.6 seconds the body lies near 90 degrees. With the 2.5 that follow, 3.1 seconds
        // have passed since the hit, just over the three after which the figure is removed.
        rig.Run(0.6f);
        Assert.Equal("dead", body.Owner.GetComponent<Animator>()!.CurrentStateName);
        Assert.InRange(body.LocalEulerAngles.Z, 80f, 95f);
        rig.Run(2.5f);
        Assert.False(HazardRig.Alive(figure));
    }
}
