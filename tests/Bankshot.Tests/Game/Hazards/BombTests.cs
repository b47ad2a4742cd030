/*
 * Checks when a bomb goes off, whom its blast kills and where the explosion effect appears. Each
 * test starts a HazardRig whose Build callback places the bomb and keeps it in a captured local,
 * then works on its ParentBomb. Setting starttime lets TimeToExplode run down, while tests of the
 * blast alone write zero there and step one frame. The outcome is read back from the scene
 * objects, StickManCount, Events and Log.
 */
using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

public sealed class BombTests
{
    /// <summary>
    /// Centre height of a bomb whose lower edge just touches the ground, so that it starts at rest
    /// instead of falling.
    /// </summary>
    const float BombY = HazardRig.GroundTop + BombTemplate.Radius;

    /// <summary>
    /// Looks the effect up by the name of the spawned clone; null means that no blast has been
    /// shown.
    /// </summary>
    static SceneObject? Effect(HazardRig rig) => rig.Scene.AllObjects.FirstOrDefault(o => o.Name == "Explosion(Clone)");

    [Fact]
    public void A_lit_bomb_burns_three_seconds_of_scaled_time_and_holds_while_paused()
    {
        SceneObject bomb = null!;
        var rig = HazardRig.Start(o => o.Build = s => bomb = HazardRig.Place(s, BombTemplate.Build(), 0f, BombY));
        var fuse = bomb.GetComponent<ParentBomb>()!;
        rig.Run(1f);
        Assert.Equal(3f, fuse.TimeToExplode);

        // The second that has just passed left the count at 3, because an unlit fuse does not run.
        fuse.starttime = true;
        rig.Run(1.5f);
        // Half of the fuse is burnt here. Five seconds at time scale zero exceed the 1.5 left, so
        // a fuse on unscaled time would go off during the pause.
        rig.Engine.Time.TimeScale = 0f;
        rig.Run(5f);
        Assert.True(HazardRig.Alive(bomb));
        Assert.InRange(fuse.TimeToExplode, 1.45f, 1.55f);

        rig.Engine.Time.TimeScale = 1f;
        // The burnt time is now 1.5 + 1.4 = 2.9 seconds and the bomb still stands; the next 0.2
        // make 3.1 and it is gone.
        rig.Run(1.4f);
        Assert.True(HazardRig.Alive(bomb));
        rig.Run(0.2f);
        Assert.False(HazardRig.Alive(bomb));
        Assert.True(rig.Log.Contains("Explode"));
    }

    [Fact]
    public void With_nobody_in_its_area_the_blast_shows_at_child_zero()
    {
        SceneObject bomb = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            // The mark offset (3, 2) is about 3.6 long. That is why the effect can be required to
            // lie more than 3 from the bomb and within 0.05 of the mark. The enemy at 20 is out of
            // reach and must still be counted afterwards.
            bomb = HazardRig.Place(s, BombTemplate.Build(markOffset: new Vector2(3f, 2f)), 0f, BombY);
            HazardRig.Enemy(s, 20f);
        });
        rig.Step(3);
        var mark = bomb.Transform.GetChild(0).Position;
        bomb.GetComponent<ParentBomb>()!.TimeToExplode = 0f;
        rig.Step();
        var effect = Effect(rig);
        Assert.NotNull(effect);
        Assert.True(Vector3.Distance(mark, effect!.Transform.Position) < 0.05f);
        Assert.True(Vector3.Distance(bomb.Transform.Position, effect.Transform.Position) > 3f);
        Assert.Equal(1, rig.Gm.StickManCount);
        Assert.Empty(rig.Events);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_bomb_with_no_time_left_goes_off_in_its_first_frame_unlit(float left)
    {
        SceneObject bomb = null!;
        ParentBomb fuse = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            bomb = HazardRig.Place(s, BombTemplate.Build(), 0f, BombY);
            fuse = bomb.GetComponent<ParentBomb>()!;
            // Written while the scene is being built, before any frame. The assertions follow
            // Start without a step, so they rely on Start running the first frame itself.
            fuse.TimeToExplode = left;
        });
        Assert.False(fuse.starttime);
        Assert.False(HazardRig.Alive(bomb));
        Assert.NotNull(Effect(rig));
    }

    [Fact]
    public void The_blast_kills_the_figure_in_its_area_and_wins_on_the_last()
    {
        SceneObject bomb = null!, enemy = null!;
        var rig = HazardRig.Start(o => o.Build = s =>
        {
            bomb = HazardRig.Place(s, BombTemplate.Build(), 0f, BombY);
            enemy = HazardRig.Enemy(s, 2.5f);
        });
        // The fuse needs a few frames to register the figure standing in its area; a blast before
        // StickMan is set would take the empty-area path.
        rig.Step(3);
        var fuse = bomb.GetComponent<ParentBomb>()!;
        Assert.Same(HazardRig.Part(enemy), fuse.StickMan);
        fuse.TimeToExplode = 0f;
        rig.Step();
        Assert.False(HazardRig.Alive(enemy));
        Assert.False(HazardRig.Alive(bomb));
        Assert.Equal(0, rig.Gm.StickManCount);
        Assert.Equal(["complete"], rig.Events);
        Assert.True(rig.Log.Contains("-----------------------------"));
        Assert.True(rig.Log.Contains("dead"));
        // With a figure in the area the effect stands exactly at the bomb's own position, not at
        // child zero as in the empty-area case.
        Assert.Equal(new Vector3(0f, 0f, 0f) + bomb.Transform.Position, Effect(rig)!.Transform.Position);
    }

    [Fact]
    public void A_bullet_lights_the_fuse_and_flies_on()
    {
        SceneObject bomb = null!;
        var rig = HazardRig.Start(o =>
        {
            o.Shooter = true;
            o.Build = s =>
            {
                bomb = HazardRig.Place(s, BombTemplate.Build(), 4f, BombY);
                HazardRig.Enemy(s, 25f);
            };
        });
        rig.Settle();
        var fuse = bomb.GetComponent<ParentBomb>()!;
        rig.ShootAt(new Vector2(4f, BombY));
        rig.Host.RunUntil(() => fuse.starttime, 60, "the bullet lighting the fuse");
        // More than 2.5 of the 3 seconds must be left, which shows that the bullet only lights the
        // fuse and does not set the bomb off. The 3.1 seconds that follow outlast even a full
        // fuse.
        Assert.True(fuse.TimeToExplode > 2.5f);
        rig.Run(3.1f);
        Assert.False(HazardRig.Alive(bomb));
    }

    [Fact]
    public void Setting_the_fuse_again_changes_nothing()
    {
        SceneObject bomb = null!;
        var rig = HazardRig.Start(o => o.Build = s => bomb = HazardRig.Place(s, BombTemplate.Build(), 0f, BombY));
        var fuse = bomb.GetComponent<ParentBomb>()!;
        fuse.starttime = true;
        rig.Run(1f);
        // A second write that restarted the count would leave 2 seconds at the end; about 1 is
        // expected.
        fuse.starttime = true;
        rig.Run(1f);
        Assert.InRange(fuse.TimeToExplode, 0.95f, 1.05f);
    }
}
