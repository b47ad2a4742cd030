/*
 * Follows a level through its whole course on a rig: the tap that starts it, restart, next level,
 * pause, win, and the way back to the menu. Each test calls a UI method or presses a key, steps
 * the rig so that the change takes effect, then reads the scene index, the time scale, the panels,
 * and the adverts or analytics recorded. Level numbers are scene indexes less two, and scene 2 is
 * the menu. The flags on InGameUI are static, so they outlast the scene changes they are checked
 * after.
 */
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Input;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.LevelScreen;

public class FlowTests
{
    [Fact]
    public void First_visit_waits_for_the_tap_restart_plays_at_once_next_and_home_wait_again()
    {
        // The tap cover is kept by playAtOnce: false, and moreLevels: 6 gives the rig a scene 6
        // for NextLevel to reach.
        var rig = LevelRig.Start(5, playAtOnce: false, moreLevels: 6);
        rig.Step();
        Assert.True(LevelRig.Shown(rig.Ui.TapToContinue));
        Assert.Equal(0f, rig.TimeScale);
        float time = rig.Gm.totalTime;
        rig.Run(1f);
        Assert.Equal(time, rig.Gm.totalTime); // the countdown waits with the game

        rig.Host.PressKey(Key.Enter);
        rig.Step();
        Assert.False(LevelRig.Shown(rig.Ui.TapToContinue));
        Assert.Equal(1f, rig.TimeScale);
        Assert.True(InGameUI.isRestart);

        // The tap has set isRestart, and the reloaded scene 5 then opens without the cover at full
        // time scale.
        rig.Ui.Restart();
        rig.Step();
        Assert.Equal(5, rig.Scene.Index);
        Assert.False(LevelRig.Shown(rig.Ui.TapToContinue));
        Assert.Equal(1f, rig.TimeScale);

        rig.Ui.NextLevel();
        rig.Step();
        Assert.Equal(6, rig.Scene.Index);
        Assert.True(LevelRig.Shown(rig.Ui.TapToContinue));
        rig.Host.PressControl("TapToContinue");
        rig.UntilPlaying();
        rig.Ui.HomeButton();
        rig.Step();
        Assert.Equal(2, rig.Scene.Index);
        Assert.False(InGameUI.isRestart);
        // One event for each time a level loads: scene 5, scene 5 again after the restart, then
        // scene 6, which gives 3, 3, 4. Going home adds none.
        Assert.Equal(new[] { 3, 3, 4 }, rig.Analytics.Events.Where(e => e.Name == "level_start_VC21").Select(e => e.Parameters["level_index"]));
    }

    [Fact]
    public void Next_level_goes_to_the_menu_when_the_build_lacks_that_level()
    {
        var rig = LevelRig.Start(9); // scene 10 has no builder in this rig
        rig.Step();
        rig.Ui.NextLevel();
        rig.Step();
        Assert.Equal(2, rig.Scene.Index);
        Assert.False(InGameUI.isRestart);
    }

    [Fact]
    public void Restarting_a_level_twice_sends_retry_once()
    {
        var rig = LevelRig.Start(9);
        rig.Step();
        rig.Ui.Restart();
        rig.Step();
        rig.Ui.Restart();
        rig.Step();
        // Two restarts but one event: the stored level_restart_7 marks the level as already
        // reported. Scene 9 is level 7.
        var retry = Assert.Single(rig.Analytics.Events, e => e.Name == "retry");
        Assert.Equal(7, retry.Parameters["index"]);
        Assert.Equal(1, rig.Prefs.GetInt("level_restart_7"));
    }

    [Fact]
    public void Pause_and_resume_within_a_quarter_second_shows_no_advert_and_never_freezes()
    {
        var rig = LevelRig.Start(5);
        rig.UntilPlaying();
        rig.Ui.PauseButton();
        Assert.True(LevelRig.Shown(rig.Ui.PauseUi) && rig.Ui.PanelsEnabled && rig.Engine.Audio.ListenerPaused);
        // These 13 steps have to stay inside the quarter second before the pause advert and the
        // freeze, so a longer step would need a smaller count.
        for (int i = 0; i < 13; i++) { rig.Step(); Assert.Equal(1f, rig.TimeScale); }
        rig.Ui.ResumeButton();
        // Runs well past the moment the advert was due, to show that resuming called it off and
        // did not merely come first.
        rig.Run(1f);
        Assert.Equal(0, rig.Ads.Count("pause"));
        Assert.Equal(1f, rig.TimeScale);

        rig.Ui.PauseButton();
        // Just over the quarter second: the advert has been shown once and time stands still.
        rig.Run(0.3f);
        Assert.Equal(1, rig.Ads.Count("pause"));
        Assert.Equal(0f, rig.TimeScale);
        Assert.Equal("You Can Do It!", rig.Ui.PauseText!.Text); // level 3
    }

    [Fact]
    public void Back_key_pauses_only_while_the_pause_control_shows_resumes_on_the_pause_panel_and_leaves_from_a_result()
    {
        var rig = LevelRig.Start(5);
        rig.UntilPlaying();
        rig.Host.PressKey(Key.Escape);
        rig.Step();
        Assert.True(LevelRig.Shown(rig.Ui.PauseUi));
        rig.Host.PressBack();
        rig.Step();
        Assert.False(LevelRig.Shown(rig.Ui.PauseUi));
        Assert.True(LevelRig.Shown(rig.Ui.PauseBtn));

        rig.Lose();
        rig.Step();
        rig.Host.PressBack(); // the pause control went with the loss: nothing
        rig.Step();
        Assert.False(LevelRig.Shown(rig.Ui.PauseUi));
        // The loss panel appears about three seconds after Lose; from then on the back key has
        // something to leave.
        rig.Run(3.1f);
        Assert.True(LevelRig.Shown(rig.Ui.GameOverUi));
        rig.Host.PressBack();
        rig.Step();
        Assert.Equal(2, rig.Scene.Index);
        Assert.True(InGameUI.isComplete);
    }

    [Fact]
    public void Back_key_on_the_win_panel_opens_the_menu_on_the_level_selection()
    {
        var rig = LevelRig.Start(5);
        rig.UntilPlaying();
        rig.Win();
        rig.Run(2.1f);
        rig.Host.PressBack();
        rig.Step();
        Assert.Equal(2, rig.Scene.Index);
        Assert.True(InGameUI.isComplete);
        Assert.False(InGameUI.isRestart);
    }

    [Fact]
    public void Both_ends_in_one_frame_show_the_win_and_never_the_loss()
    {
        var rig = LevelRig.Start(5);
        rig.UntilPlaying();
        // With no shots left the loss alone would bring up the reload offer, so its absence below
        // shows that the win took over.
        rig.Gm.currentShot = 0;
        rig.Win();
        rig.Lose();
        rig.Run(2.1f);
        Assert.True(LevelRig.Shown(rig.Ui.GameCompleteUI));
        // With the 2.1 s before, this makes 7.1 s, far past the three seconds after which a loss
        // would show its panel.
        rig.Run(5f);
        Assert.False(LevelRig.Shown(rig.Ui.GameOverUi));
        Assert.False(LevelRig.Shown(rig.Ui.ReloadRewardPanel));
        Assert.Equal(0, InGameUI.failcount);
        Assert.DoesNotContain(rig.Analytics.Events, e => e.Name == "level_fail");
    }

    [Fact]
    public void Keys_fire_with_space_restart_with_r_and_take_the_next_level_with_enter()
    {
        var rig = LevelRig.Start(5, moreLevels: 6);
        rig.UntilPlaying();
        rig.Run(0.5f);
        rig.Host.PressKey(Key.Space);
        rig.Step();
        Assert.True(rig.Gm.ShootLaser);

        rig.Ui.PauseButton();
        rig.Host.PressKey(Key.Space); // covered by the pause panel: no shot
        // The first shot left the flag set. It is cleared after the key press but before the step
        // that handles it, so a true afterwards could only come from the covered key.
        rig.Gm.ShootLaser = false;
        rig.Step();
        Assert.False(rig.Gm.ShootLaser);
        // R is not blocked by the pause panel as Space is.
        rig.Host.PressKey(Key.R);
        rig.Step();
        Assert.Equal(2, rig.Engine.Scenes.LoadCount); // booted, then restarted by R

        rig.UntilPlaying();
        rig.Win();
        rig.Run(2.1f);
        rig.Host.PressKey(Key.Enter);
        rig.Step();
        Assert.Equal(6, rig.Scene.Index);
    }

    [Fact]
    public void Losing_focus_freezes_the_game_and_regaining_it_restores_the_scale()
    {
        var rig = LevelRig.Start(5);
        rig.UntilPlaying();
        rig.Host.RegainFocus(); // a first focus without a loss changes nothing
        rig.Step();
        Assert.Equal(1f, rig.TimeScale);
        rig.Host.LoseFocus();
        rig.Step();
        Assert.Equal(0f, rig.TimeScale);
        rig.Host.RegainFocus();
        rig.Step();
        // The scale was 1 when focus went, so 1 is what has to come back; losing focus while the
        // game is already frozen is not covered here.
        Assert.Equal(1f, rig.TimeScale);
    }
}
