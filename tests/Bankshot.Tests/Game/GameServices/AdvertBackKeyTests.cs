using Bankshot.Game.Content;
using Bankshot.Game.Level;
using Bankshot.Game.Menus;
using Bankshot.Game.Services;
using Bankshot.Platform.Input;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Game.GameServices;

/// <summary>A house advert on the screen owns the input: the back key closes it as its close control
/// does and nothing under it, and the level stays paused beneath it.</summary>
public sealed class AdvertBackKeyTests
{
    const int Level5 = 7;

    static bool OnScreen(ServicesRig rig, string name) => rig.Scene.Find(name) != null;

    /// <summary>Level 5 playing, paused with the pause control, and the pause advert up.</summary>
    static ServicesRig PausedUnderTheAdvert()
    {
        var rig = ServicesRig.Start(ServicesRig.HouseAds(), levels: [Level5]);
        rig.Until(() => AdsControll.inter?.IsLoaded() == true, "A loaded interstitial");
        rig.Load(Level5);
        rig.Host.ClickAtScreen("TapToContinue");
        rig.Host.RunUntil(() => LevelRig.Shown(rig.Ui.HudUI), 300, "the in-play display");
        rig.Host.RunSeconds(ButtonHiderTemplate.Seconds); // the cover against the starting tap goes
        rig.Host.ClickAtScreen("PauseBtn");
        rig.Host.RunSeconds(0.4f);
        Assert.True(OnScreen(rig, "HouseAdInterstitial"));
        Assert.True(LevelRig.Shown(rig.Ui.PauseUi));
        return rig;
    }

    [Fact]
    public void Escape_during_the_pause_advert_closes_it_and_the_level_stays_paused()
    {
        using var rig = PausedUnderTheAdvert();
        float clock = rig.Gm.currentTime;
        float total = rig.Gm.totalTime;

        // A click where the resume control lies reaches the advert, not the panel under it.
        rig.Host.ClickAtScreen("ResumeBtn");
        Assert.True(LevelRig.Shown(rig.Ui.PauseUi));

        rig.Host.PressKey(Key.Escape);
        rig.Step();
        Assert.False(OnScreen(rig, "HouseAdInterstitial"));
        Assert.True(LevelRig.Shown(rig.Ui.PauseUi));
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        rig.Host.RunSeconds(2f);
        Assert.Equal(clock, rig.Gm.currentTime);
        Assert.Equal(total, rig.Gm.totalTime);
        Assert.True(LevelRig.Shown(rig.Ui.PauseUi));

        // With the advert gone, the back key is the pause panel's again: it resumes.
        rig.Host.PressKey(Key.Escape);
        rig.Step();
        Assert.False(LevelRig.Shown(rig.Ui.PauseUi));
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_level_clock_stands_still_while_an_advert_covers_it_whatever_the_time_scale()
    {
        using var rig = PausedUnderTheAdvert();
        // Even were the game's own scale back at 1, nothing of the level moves under the advert.
        rig.Engine.Time.TimeScale = 1f;
        float total = rig.Gm.totalTime;
        rig.Host.RunSeconds(1f);
        Assert.Equal(total, rig.Gm.totalTime);
        rig.Host.ClickAtScreen("HouseAdInterstitialClose");
        rig.Host.RunSeconds(1f);
        Assert.True(rig.Gm.totalTime < total);
    }

    [Fact]
    public void Escape_on_a_rewarded_video_skips_it_pays_nothing_and_leaves_the_coin_shop_open()
    {
        using var rig = ServicesRig.Start(ServicesRig.HouseAds(videoSeconds: 30f), menuScene: MainMenuScene.Build);
        rig.Prefs.SetInt(PrefKeys.FirstTime, 1);
        rig.Prefs.SetInt(PrefKeys.Session, 1);
        MainMenu.hasAdShown = true;
        rig.Until(() => AdsControll.rewardBasedVideo?.IsLoaded() == true, "A loaded video");
        rig.Load(2);
        rig.Step();
        rig.Host.ClickAtScreen("ShopBtn");
        rig.Step();
        Assert.True(LevelRig.Shown(rig.Menu.ShopUi));
        int coins = rig.Prefs.GetInt(PrefKeys.TotalCoins);
        var watch = rig.Menu.ShopUi!.Transform.Find("Box/WatchBtn")!.Owner;
        Assert.True(watch.GetComponent<ReadyLook>()!.Ready);
        rig.Host.ClickAtScreen("WatchBtn");
        rig.Host.RunSeconds(1f);
        Assert.True(OnScreen(rig, "HouseAdVideo"));

        rig.Host.PressKey(Key.Escape);
        rig.Step();
        Assert.False(OnScreen(rig, "HouseAdVideo"));
        rig.Until(() => rig.Controller.watch == 0 && rig.Controller.acreward == null, "The closing of the video");
        rig.Step(5);
        Assert.Equal(coins, rig.Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.True(LevelRig.Shown(rig.Menu.ShopUi));
        Assert.False(LevelRig.Shown(rig.Menu.ExitUi));
    }
}
