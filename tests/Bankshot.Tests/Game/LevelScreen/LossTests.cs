/*
 * Checks what follows a lost level: which offer covers the loss panel, when the loss advert comes,
 * and how the streak in the static InGameUI.failcount decides between them. Times run from the
 * call to Lose: the panel comes at about 3 s, an unanswered reload offer goes at about 9 s, and
 * the advert follows roughly a quarter second later. The waits in the tests sit just before or
 * after these moments, so a changed delay in the game moves several of them.
 */
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Menus;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.LevelScreen;

public class LossTests
{
    /// <summary>
    /// Returns at the moment of the loss with no time run, so callers count their waits from there.
    /// The shots are emptied before Lose because the offer depends on them.
    /// </summary>
    static LevelRig OutOfShots(int sceneIndex = 5)
    {
        var rig = LevelRig.Start(sceneIndex);
        rig.UntilPlaying();
        rig.Gm.currentShot = 0;
        rig.Lose();
        return rig;
    }

    [Fact]
    public void Running_out_of_shots_offers_a_reload_that_is_withdrawn_after_six_seconds_then_the_loss_advert()
    {
        var rig = OutOfShots();
        rig.Run(2.95f);
        Assert.False(LevelRig.Shown(rig.Ui.GameOverUi));
        rig.Run(0.1f);
        Assert.True(LevelRig.Shown(rig.Ui.GameOverUi));
        Assert.True(LevelRig.Shown(rig.Ui.ReloadRewardPanel));
        Assert.Equal("Try Again!", rig.Ui.LevelFailHintText!.Text);
        Assert.Equal(1, InGameUI.failcount);
        // Scene 5 is level 3, and the event carries the level number.
        Assert.Equal(3, Assert.Single(rig.Analytics.Events, e => e.Name == "level_fail").Parameters["fail"]);

        // 3.05 s have passed, so this reaches 8.95 s with the offer still up; the next 0.1 s
        // crosses its end at about 9 s.
        rig.Run(5.9f);
        Assert.True(LevelRig.Shown(rig.Ui.ReloadRewardPanel));
        rig.Run(0.1f);
        Assert.False(LevelRig.Shown(rig.Ui.ReloadRewardPanel));
        Assert.Equal(0, rig.Ads.Count("fail"));
        rig.Run(0.27f);
        Assert.Equal(1, rig.Ads.Count("fail"));
    }

    [Fact]
    public void Watching_the_reload_gives_six_shots_and_play_goes_on()
    {
        var rig = OutOfShots();
        rig.Run(3.1f);
        rig.Host.PressControl("WatchBtn");
        Assert.Equal(5, MainMenu.videoNumber);
        Assert.Equal(1, rig.Ads.Count("video"));
        Assert.True(LevelRig.Shown(rig.Ui.NoRewardedTxtPanel_ingame1!.Owner)); // the notice restarts on each request

        rig.Ads.GetReward(); // the video paid
        Assert.Equal(6, rig.Gm.currentShot);
        Assert.False(LevelRig.Shown(rig.Ui.ReloadRewardPanel) || LevelRig.Shown(rig.Ui.GameOverUi));
        Assert.True(LevelRig.Shown(rig.Ui.ShootBtn) && LevelRig.Shown(rig.Ui.PauseBtn));
        Assert.False(rig.Ui.PanelsEnabled);
        float t = rig.Gm.totalTime;
        // Longer than the six seconds the offer would have lasted, so a withdrawal still pending
        // would show up as a loss advert. The countdown should lose about 7 s, and the check
        // leaves half a second of slack.
        rig.Run(7f);
        Assert.True(rig.Gm.totalTime < t - 6.5f); // the countdown runs again
        Assert.Equal(0, rig.Ads.Count("fail")); // and the withdrawal was called off
    }

    [Fact]
    public void Second_loss_in_a_row_shows_the_loss_advert_and_no_offer_third_offers_again()
    {
        var rig = OutOfShots();
        rig.Run(3.1f);
        rig.Ui.Restart();
        rig.Step();
        rig.UntilPlaying();
        rig.Gm.currentShot = 0;
        rig.Lose();
        // Covers the three seconds to the panel and the short wait before the advert, which comes
        // straight away as no offer stands in between.
        rig.Run(3.4f);
        Assert.False(LevelRig.Shown(rig.Ui.ReloadRewardPanel));
        Assert.Equal(1, rig.Ads.Count("fail"));
        // The first loss made the streak 1 and the second puts it back to 0, so the third counts
        // as a first loss and gets the offer.
        Assert.Equal(0, InGameUI.failcount);
        Assert.Single(rig.Analytics.Events, e => e.Name == "level_fail"); // once per level ever

        rig.Ui.Restart();
        rig.Step();
        rig.UntilPlaying();
        rig.Gm.currentShot = 0;
        rig.Lose();
        rig.Run(3.1f);
        Assert.True(LevelRig.Shown(rig.Ui.ReloadRewardPanel));
    }

    [Fact]
    public void Shots_and_time_both_used_up_give_the_loss_advert_and_end_the_streak()
    {
        var rig = LevelRig.Start(5, LevelRig.Rows(10, 3f, 5, 1f));
        rig.UntilPlaying();
        rig.Gm.currentShot = 0;
        // Lose is not called here: the 3 s clock set in the rows runs out and ends the level by
        // itself.
        rig.Host.RunUntil(() => rig.Gm.alarm, 200, "the time-out");
        rig.Run(3.3f);
        Assert.True(LevelRig.Shown(rig.Ui.GameOverUi));
        Assert.False(LevelRig.Shown(rig.Ui.ReloadRewardPanel) || LevelRig.Shown(rig.Ui.TimerRewardPanel));
        Assert.Equal(1, rig.Ads.Count("fail"));
        Assert.Equal(0, InGameUI.failcount);
    }

    [Fact]
    public void The_loss_advert_never_comes_on_level_one()
    {
        var rig = OutOfShots(3);
        // 9.5 s in all, past the point near 9.3 s where the advert comes on a later level.
        rig.Run(3.1f + 6.4f);
        Assert.False(LevelRig.Shown(rig.Ui.ReloadRewardPanel));
        Assert.Equal(0, rig.Ads.Count("fail"));
    }

    [Fact]
    public void A_killed_shooter_gets_no_offer_but_the_gun_shop_guide_two_seconds_later()
    {
        var rig = LevelRig.Start(8 + 2); // level 8
        rig.UntilPlaying();
        // Set before Lose, this turns the loss into one without an offer, although shots and time
        // remain.
        rig.Ui.fail_ad_bool = true;
        rig.Lose();
        rig.Run(3.1f);
        Assert.False(LevelRig.Shown(rig.Ui.ReloadRewardPanel) || LevelRig.Shown(rig.Ui.TimerRewardPanel));
        Assert.True(InGameUI.isGuideToStore);
        Assert.Equal("Try Again For Free Hint!", rig.Ui.LevelFailHintText!.Text);
        // 4.9 s after the loss the guide is still hidden and at 5.2 s it shows, which puts it two
        // seconds behind the loss panel.
        rig.Run(1.8f);
        Assert.False(LevelRig.Shown(rig.Ui.goto_gun_store_panel));
        rig.Run(0.3f);
        Assert.True(LevelRig.Shown(rig.Ui.goto_gun_store_panel));
        // The line is drawn from a list and can differ between runs, so only its membership is
        // checked.
        Assert.Contains(rig.LabelText("goto_gun_store_panel_text"), rig.Ui.store_panel_dialogs);
        rig.Host.PressControl("ShopBtn");
        rig.Step();
        Assert.Equal(2, rig.Scene.Index);
        Assert.True(InGameUI.isGuideToStore); // the menu opens on the gun selection
    }
}
