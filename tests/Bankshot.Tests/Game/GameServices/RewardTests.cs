/*
 * Drives rewarded videos from the request to what they change: the wallet, a pack key and its
 * scene, or a lost level. InMenu and InLevel start a rig and return once the house network has a
 * video loaded. A test then picks the reward through the static MainMenu.videoNumber, which has to
 * be set before the facade is called, or lets a level offer's method pick it, and steps frames
 * until the effect shows. AdsControll's watch reads 1 while a request is running and 0 once it is
 * over. The notice test uses the scripted network instead, because it needs to decide by hand
 * whether a video is loaded.
 */
using System.Globalization;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Menus;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Services;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.GameServices;

/// <summary>Rewarded videos from the request to the payment, through the house advert network:
/// its video loads on a worker, counts down on the screen, pays at its end and is closed by the player.</summary>
public sealed class RewardTests
{
    /// <summary>
    /// A scene index as ServicesRig.Load takes it, not a level number; 18, 33 and 48 below are
    /// scene indexes too.
    /// </summary>
    const int Level5 = 7;

    static ServicesRig InMenu(float videoSeconds = 0.5f)
    {
        // The pack scenes are registered along with the level, so that a pack reward has a scene
        // to open.
        var rig = ServicesRig.Start(ServicesRig.HouseAds(videoSeconds), levels: [Level5, 18, 33, 48]);
        rig.Load(2);
        WaitForVideo(rig);
        return rig;
    }

    /// <summary>
    /// Comparing with true keeps the wait going while the static advert object is still null as
    /// well as while it is loading.
    /// </summary>
    static void WaitForVideo(ServicesRig rig) =>
        rig.Until(() => Bankshot.Game.Services.AdsControll.rewardBasedVideo?.IsLoaded() == true, "A loaded video");

    static bool VideoOnScreen(ServicesRig rig) => rig.Scene.Find("HouseAdVideoClose") != null;

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)] // a network that never fills: the offer's WATCH VIDEO reads as not ready
    public void The_level_offers_watch_button_looks_ready_only_while_a_video_is_loaded(float fillRate, bool ready)
    {
        using var rig = ServicesRig.Start(engine => new HouseAdNetwork(engine, new HouseAdOptions
        {
            FillRate = fillRate,
            LoadLatency = TimeSpan.FromMilliseconds(1),
            VideoSeconds = 0.5f,
        }), levels: [Level5]);
        // With a fill rate of 0 there is no load to wait for, so a second of frames gives the 1 ms
        // request ample time to come back empty.
        if (ready) WaitForVideo(rig);
        else rig.Host.RunSeconds(1f);
        rig.Load(Level5);
        foreach (var offer in new[] { rig.Ui.ReloadRewardPanel!, rig.Ui.TimerRewardPanel! })
        {
            offer.SetActive(true);
            // The look is read a frame after the offer is activated, once its components have had
            // a chance to run.
            rig.Step();
            var look = offer.Transform.Find("Box/WatchBtn")!.Owner.GetComponent<Bankshot.Game.Content.ReadyLook>();
            Assert.NotNull(look);
            Assert.Equal(ready, look!.Ready);
            offer.SetActive(false);
        }
    }

    [Fact]
    public void Coins_video_pays_250_into_the_wallet_and_both_labels_and_keeps_the_code()
    {
        using var rig = InMenu();
        int before = rig.Prefs.GetInt(PrefKeys.TotalCoins);
        MainMenu.videoNumber = 1;
        rig.Facade.kestroRewarded_quell();
        // Waiting for any change, and only then comparing the total, makes a wrong amount fail on
        // the numbers and not as a timeout.
        rig.Until(() => rig.Prefs.GetInt(PrefKeys.TotalCoins) != before, "The coins reward");
        int total = before + 250;
        Assert.Equal(total, rig.Prefs.GetInt(PrefKeys.TotalCoins));
        var shown = total.ToString(CultureInfo.InvariantCulture);
        Assert.Equal((shown, shown), (rig.Menu.TotalCoinsText!.Text, rig.Menu.TotalCoinsText2!.Text));
        // A menu request leaves its code in place, unlike the level rewards below, which set it
        // back to 0.
        Assert.Equal(1, MainMenu.videoNumber);

        // The player closes the finished video; a fresh one loads and nothing more is paid.
        rig.Host.PressControl("HouseAdVideoClose");
        WaitForVideo(rig);
        // Extra frames after the reload give a second payment the chance to show up before the
        // wallet is compared again.
        rig.Step(5);
        Assert.Equal(total, rig.Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(0, rig.Controller.watch);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_next_one_still_plays()
    {
        // Thirty seconds of video against thirty frames of watching, about half a second, so the
        // close comes well before the reward is due.
        using var rig = InMenu(videoSeconds: 30f);
        int before = rig.Prefs.GetInt(PrefKeys.TotalCoins);
        MainMenu.videoNumber = 1;
        rig.Facade.kestroRewarded_quell();
        rig.Until(() => VideoOnScreen(rig), "The video on the screen");
        rig.Step(30);
        rig.Host.PressControl("HouseAdVideoClose");
        WaitForVideo(rig);
        rig.Step(5);
        Assert.Equal(before, rig.Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(0, rig.Controller.watch);
        Assert.Null(rig.Controller.acreward);

        rig.Facade.kestroRewarded_quell();
        rig.Until(() => VideoOnScreen(rig), "The next video on the screen");
        // The running request shows that closing the first video early left nothing behind to
        // block this one.
        Assert.Equal(1, rig.Controller.watch);
    }

    [Fact]
    public void A_video_the_network_refuses_to_show_does_not_block_the_next_one()
    {
        using var rig = InMenu();
        rig.Until(() => Bankshot.Game.Services.AdsControll.inter?.IsLoaded() == true, "A loaded interstitial");
        rig.Controller.ShowAdsInterstitial();
        rig.Until(() => rig.Scene.Find("HouseAdInterstitialClose") != null, "The interstitial on the screen");

        // Only one advert takes the screen: the network refuses the video and will report nothing for it.
        MainMenu.videoNumber = 1;
        rig.Facade.kestroRewarded_quell();
        // Checked with no frame in between: the refused request has to be undone within the call
        // itself, as no later event will do it.
        Assert.Equal(0, rig.Controller.watch);
        Assert.Null(rig.Controller.acreward);

        rig.Host.PressControl("HouseAdInterstitialClose");
        rig.Step();
        // Read after the refusal, so the 250 coins can only come from the second request, which
        // reuses code 1.
        int before = rig.Prefs.GetInt(PrefKeys.TotalCoins);
        rig.Facade.kestroRewarded_quell();
        Assert.Equal(1, rig.Controller.watch);
        rig.Until(() => rig.Prefs.GetInt(PrefKeys.TotalCoins) == before + 250, "The coins of the second request");
    }

    [Theory]
    [InlineData(2, "Level15", 18)]
    [InlineData(3, "Level30", 33)]
    [InlineData(4, "Level45", 48)]
    public void Pack_video_stores_its_key_and_opens_the_packs_first_level(int code, string key, int scene)
    {
        using var rig = InMenu();
        MainMenu.videoNumber = code;
        rig.Facade.kestroRewarded_quell();
        rig.Until(() => rig.Engine.Scenes.ActiveSceneIndex == scene, "The pack's first level");
        Assert.Equal(1, rig.Prefs.GetInt(key));
        Assert.Equal(code, MainMenu.videoNumber);
        // HasKey tells a key that was never written from one stored as 0.
        foreach (var other in new[] { "Level15", "Level30", "Level45" }.Where(k => k != key))
            Assert.False(rig.Prefs.HasKey(other));
    }

    static ServicesRig InLevel()
    {
        var rig = ServicesRig.Start(ServicesRig.HouseAds(), levels: [Level5]);
        // The static flag is set ahead of the load; the helper then returns only with the HUD up
        // and a video ready, so a test starts in play.
        InGameUI.isRestart = true;
        rig.Load(Level5);
        rig.Until(() => LevelRig.Shown(rig.Ui.HudUI), "Play");
        WaitForVideo(rig);
        return rig;
    }

    /// <summary>The level as the loss left it: no shots, the countdown held, the offer panels up.</summary>
    static void LoseTheLevel(ServicesRig rig)
    {
        var gm = rig.Gm;
        var ui = rig.Ui;
        // The loss is set by hand, not played out; these flags and panels are the ones the reward
        // tests expect to find reversed.
        gm.currentShot = 0;
        gm.stopTimer = true;
        gm.timer = true;
        gm.alarm = true;
        gm.PlayerDead();
        ui.ShootBtn!.SetActive(false);
        ui.TimeBar!.SetActive(false);
        ui.PauseBtn!.SetActive(false);
        ui.GameOverUi!.SetActive(true);
        ui.ReloadRewardPanel!.SetActive(true);
        ui.TimerRewardPanel!.SetActive(true);
        ui.PanelsEnabled = true;
        // Forty frames let the body's animation reach "dead", which the extra time test checks
        // before asking for its reward.
        rig.Step(40);
    }

    [Fact]
    public void Reload_video_gives_six_shots_and_puts_the_level_back_in_play()
    {
        using var rig = InLevel();
        LoseTheLevel(rig);
        rig.Ui.reload_gun_reward();
        // The offer's own method chooses the code here; the test does not set it.
        Assert.Equal(5, MainMenu.videoNumber);
        rig.Until(() => rig.Gm.currentShot == 6, "The reload");
        var (gm, ui) = (rig.Gm, rig.Ui);
        Assert.Equal(0, MainMenu.videoNumber);
        Assert.True(LevelRig.Shown(ui.ShootBtn) && LevelRig.Shown(ui.TimeBar) && LevelRig.Shown(ui.PauseBtn));
        Assert.False(LevelRig.Shown(ui.ReloadRewardPanel) || LevelRig.Shown(ui.GameOverUi));
        Assert.False(ui.PanelsEnabled);
        Assert.False(gm.stopTimer || gm.timer || gm.alarm);
    }

    [Fact]
    public void Extra_time_video_adds_15_seconds_and_revives_the_shooter()
    {
        using var rig = InLevel();
        LoseTheLevel(rig);
        float before = rig.Gm.totalTime;
        var body = rig.Gm.Player!.GetComponentInChildren<Animator>(includeInactive: true)!;
        Assert.Equal("dead", body.CurrentStateName);
        rig.Ui.timer_increase_reward();
        // The countdown is held until the reward, so the first change is the payment. From 40
        // seconds, the total must lie between 54.967 and 55, leaving room for two frames of
        // countdown.
        rig.Until(() => rig.Gm.totalTime != before, "The extra time");
        var (gm, ui) = (rig.Gm, rig.Ui);
        // The countdown runs again in the frame of the reward.
        Assert.InRange(gm.totalTime, before + 15f - 2f * ServicesRig.Frame, before + 15f);
        Assert.Equal(0, MainMenu.videoNumber);
        // Extra time brings no shots: the count stays at the 0 the loss left.
        Assert.Equal(0, gm.currentShot);
        Assert.False(LevelRig.Shown(ui.TimerRewardPanel) || LevelRig.Shown(ui.ReloadRewardPanel) || LevelRig.Shown(ui.GameOverUi));
        Assert.False(gm.stopTimer || gm.timer || gm.alarm);
        // The revival is an animation too, so "stand" is looked for a second of frames later.
        rig.Step(60);
        Assert.Equal("stand", body.CurrentStateName);
    }

    /// <summary>A request that finds no video restarts the notice of the place that asked and no
    /// other; one that starts a video restarts none.</summary>
    [Theory]
    [InlineData(1, false, "NoRewardedTxt")]
    [InlineData(2, false, "NoRewardedTxtPanel1")]
    [InlineData(3, false, "NoRewardedTxtPanel2")]
    [InlineData(4, false, "NoRewardedTxtPanel3")]
    [InlineData(1, true, null)]
    [InlineData(3, true, null)]
    public void Only_a_request_that_finds_no_video_restarts_its_own_notice(int code, bool videoLoaded, string? restarted)
    {
        var net = new ScriptedAdNetwork();
        using var rig = ServicesRig.Start(_ => net);
        rig.Load(2);
        var menu = rig.Menu;
        var notices = new[] { menu.NoRewardedTxt!, menu.NoRewardedTxtPanel1!, menu.NoRewardedTxtPanel2!, menu.NoRewardedTxtPanel3! };
        // A restart is seen as one more OnEnable on the notice's object, recorded by a probe
        // placed beside the label.
        var probes = notices.Select(n =>
        {
            var probe = n.Owner.AddComponent<Bankshot.Tests.Support.Probe>();
            probe.Id = n.Owner.Name;
            probe.RecordFrames = false;
            return probe;
        }).ToArray();
        int Enables(int i) => probes[i].Rec.Calls.Count(c => c == notices[i].Owner.Name + ".OnEnable");
        // Counting from this baseline keeps an OnEnable recorded while the probes were being
        // attached from passing for a restart.
        var before = Enumerable.Range(0, 4).Select(Enables).ToArray();

        net.Video.Loaded = videoLoaded;
        MainMenu.videoNumber = code;
        rig.Facade.kestroRewarded_quell();

        Assert.Equal(videoLoaded, net.Video.IsShowing);
        // Code 3 without a video expects one more call at index 2 and none elsewhere; a null name
        // matches no notice, so all four counts must stand still.
        for (int i = 0; i < 4; i++)
            Assert.Equal(before[i] + (notices[i].Owner.Name == restarted ? 1 : 0), Enables(i));
    }
}
