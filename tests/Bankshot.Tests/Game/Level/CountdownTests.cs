/*
 * Follows the level clock through its warning, its time-out, its halts and its restart after a
 * reward. Each test starts a LevelRig, sets the time left either through the level's row or
 * directly on the GameManager, and steps frames up to and past a threshold. StepExactly is used
 * where one frame must land on an exact value; elsewhere pairs of runs bracket a delay, one ending
 * just before it and one just after.
 */
using Bankshot.Game.Level;
using Bankshot.Game.Menus;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Audio;

namespace Bankshot.Tests.Game.Level;

public class CountdownTests
{
    [Fact]
    public void Warning_starts_below_eleven_seconds_and_time_out_below_one()
    {
        var rig = LevelRig.Start(5);
        rig.UntilPlaying();
        var gm = rig.Gm;
        var ui = rig.Ui;

        // 1/128 has an exact binary form, so one frame of that length leaves exactly 11. Eleven
        // itself gives no warning, and the next frame, ending at 10.99, does.
        gm.totalTime = 11f + 1f / 128f;
        rig.StepExactly(1f / 128f);
        Assert.Equal(11f, gm.totalTime);
        Assert.Equal(11, gm.currentTime);
        Assert.False(gm.timer);
        Assert.Null(gm.clockaudio);

        rig.StepExactly(0.01f); // 10.99 s left, whole seconds 10
        Assert.Equal(10, gm.currentTime);
        Assert.True(gm.timer);
        Assert.Equal(ui.TimeWarningColor, ui.RemTimeText!.Color);
        rig.Step();
        Assert.Equal("warning", ui.Clock!.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal("warning", ui.RemTimeText.Owner.GetComponent<Animator>()!.CurrentStateName);
        var tick = gm.clockaudio!.GetComponent<AudioSource>()!;
        Assert.Same(ui.Clocktick, tick.Clip);
        Assert.True(tick.Loop && tick.IsPlaying);
        Assert.Equal((0.5f, 0.7f), (tick.Volume, tick.Pitch));
        Assert.Same(ui.soundmixer, tick.MixerGroup);

        int overs = 0;
        GameEvents.OnGameOver += (_, _) => overs++;
        // One frame takes this to about 0.992, whose whole part is 0: the time-out comes when the
        // whole seconds reach zero, with a fraction still left.
        gm.totalTime = 1f;
        rig.StepExactly(1f / 128f); // 0.99 s left: time-out
        Assert.Equal(0, gm.currentTime);
        Assert.Equal(1, overs);
        Assert.False(LevelRig.Shown(ui.Clock));
        Assert.True(LevelRig.Shown(ui.Alarm));
        Assert.Null(rig.Scene.Find("Shoot"));
        Assert.True(gm.stopTimer && gm.alarm);

        // The body dies 0.3 s later: its pose is kept in player_pos.
        var body = gm.Player!.GetComponent<Animator>()!;
        // The two runs bracket the 0.3 second delay: at 0.26 the body is still off and there is no
        // blood, at about 0.31 both have changed.
        rig.Run(0.26f);
        Assert.False(body.Enabled);
        Assert.Empty(rig.Scene.FindObjectsOfType<Bankshot.Game.Content.BloodSplash>());
        rig.Run(0.05f);
        Assert.True(body.Enabled);
        Assert.NotEmpty(rig.Scene.FindObjectsOfType<Bankshot.Game.Content.BloodSplash>());
        Assert.Equal(gm.Player.Transform.Position, gm.player_pos!.Position);
        Assert.Equal(1, overs); // frozen: no second time-out
    }

    [Fact]
    public void Ticking_clock_is_removed_ten_seconds_after_the_warning()
    {
        // The level begins with 10.5 seconds, already below eleven, so the first frame starts the
        // warning and its ticking clock.
        var rig = LevelRig.Start(5, LevelRig.Rows(10, 10.5f, 5, 5f));
        rig.Step();
        var tick = rig.Gm.clockaudio!;
        rig.Gm.stopTimer = true; // keep the level going past the time-out
        // 9.8 seconds in, the clock must still exist; at 10.2 it must be gone.
        rig.Run(9.8f);
        Assert.False(tick.IsDestroyed);
        rig.Run(0.4f);
        Assert.True(tick.IsDestroyed);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(11)]
    public void Halted_levels_keep_their_time_through_pause_and_focus(int sceneIndex)
    {
        var rig = LevelRig.Start(sceneIndex);
        rig.UntilPlaying();
        Assert.True(rig.Gm.stopTimer);
        float before = rig.Gm.totalTime;
        rig.Ui.PauseButton();
        rig.Run(1f);
        rig.Ui.ResumeButton();
        rig.Host.LoseFocus();
        rig.Run(0.5f);
        rig.Host.RegainFocus();
        rig.Run(0.5f);
        // Exact equality is meant: not even one frame's time may be taken off while the timer is
        // halted.
        Assert.Equal(before, rig.Gm.totalTime);
        Assert.Equal((int)before, rig.Gm.currentTime);
    }

    [Fact]
    public void Automatic_shot_of_scene_8_fires_and_starts_the_countdown_three_seconds_into_play()
    {
        // The rig has no HUD of its own, so the test adds one for the automatic shot to unlock the
        // cursor on.
        var rig = LevelRig.Start(8, extra: s => s.CreateObject("Aim").AddComponent<Bankshot.Game.Weapons.HUD>());
        rig.Run(2.9f);
        Assert.True(rig.Gm.stopTimer);
        Assert.False(rig.Gm.ShootLaser);
        rig.Run(0.2f);
        Assert.True(rig.Gm.ShootLaser);
        Assert.False(rig.Gm.stopTimer);
        Assert.True(Bankshot.Game.Weapons.HUD.instance!.canSetCursorPosition);
        float t = rig.Gm.totalTime;
        rig.Run(1f);
        // The tolerance of 0.02 is a little more than one frame of 1/60 second.
        Assert.Equal(t - 1f, rig.Gm.totalTime, 0.02f);
    }

    [Fact]
    public void Extra_time_after_a_time_out_resumes_the_countdown_and_warns_again()
    {
        var rig = LevelRig.Start(5, LevelRig.Rows(10, 2f, 5, 1f));
        rig.Step();
        rig.Host.RunUntil(() => rig.Gm.alarm, 200, "the time-out");
        float left = rig.Gm.totalTime;
        // The time-out leaves a fraction of a second, and the reward is added on top of it: 0.98
        // left would become 15.98.
        Assert.InRange(left, 0f, 1f);
        rig.Run(3.1f);
        Assert.True(LevelRig.Shown(rig.Ui.TimerRewardPanel));

        // The number tells GetReward which reward to pay, so it must be set first; 6 here pays
        // fifteen seconds, and paying sets it back to 0.
        MainMenu.videoNumber = 6;
        rig.Ads.GetReward();
        Assert.Equal(left + 15f, rig.Gm.totalTime);
        Assert.Equal(0, MainMenu.videoNumber);
        Assert.False(rig.Gm.stopTimer || rig.Gm.timer || rig.Gm.alarm);
        Assert.NotNull(rig.Scene.Find("Shoot"));
        Assert.False(LevelRig.Shown(rig.Ui.TimerRewardPanel) || LevelRig.Shown(rig.Ui.GameOverUi));

        rig.Step();
        var body = rig.Gm.Player!.GetComponent<Animator>()!;
        Assert.Equal("stand", body.CurrentStateName);
        rig.Run(0.6f);
        Assert.False(body.Enabled); // the revived body holds its pose

        // The withdrawal of the paid offer was cancelled: no loss advert. The warning comes again below 11 s.
        Assert.False(rig.Gm.timer);
        // From at most 16 seconds the countdown needs about five to get below eleven, well within
        // the 600 frames allowed, which last ten.
        rig.Host.RunUntil(() => rig.Gm.currentTime <= 10, 600, "ten seconds left");
        Assert.True(rig.Gm.timer);
        Assert.Equal(0, rig.Ads.Count("fail"));
    }
}
