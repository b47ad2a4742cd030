/*
 * Drives HouseAdNetwork in a headless host through the loading, showing and closing of banners,
 * interstitials and the rewarded video. Start boots a scene with one large game button and returns
 * a Rig with the host, the network and an AdEventLog that keeps events as text, such as "inter
 * loaded". Loads report from worker threads, while the adverts' scene objects follow when the host
 * steps. A test therefore loads, waits with WaitFor or Settle, steps the host and then looks
 * objects up by name.
 */
using Bankshot.Game;
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Platform.Ui;

namespace Bankshot.Tests.Platform.Services;

public sealed class HouseAdNetworkTests
{
    sealed class Rig
    {
        public required HeadlessHost Host;
        public required HouseAdNetwork Network;
        public required AdEventLog Log;
        public required GameLog GameLog;
        /// <summary>
        /// Raised by the scene's button, so it tells whether a tap got past an advert to the game.
        /// </summary>
        public int GameClicks;

        /// <summary>
        /// Looks through the whole event history, so an event that has already happened ends the
        /// wait at once; a second occurrence cannot be awaited this way.
        /// </summary>
        public void WaitFor(string ev) => Pump.Until(Host, () => Log.Events.Contains(ev), $"The event '{ev}'");

        /// <summary>
        /// Both counts must be zero, because finished work may have left a callback in the main
        /// loop queue. Call it before asserting that something did not happen.
        /// </summary>
        public void Settle() => Pump.Settle(Host, () => Network.PendingWork == 0 && MainLoopQueue.Install(Host.Engine).Pending == 0);

        public SceneObject? Shown(string name) => Host.Scene.Find(name);

        /// <summary>
        /// Also reads labels on inactive objects. A missing object or Label ends the test with a
        /// NullReferenceException.
        /// </summary>
        public string Text(string name) => Host.Scene.FindIncludingInactive(name)!.GetComponent<Label>()!.Text;
    }

    /// <summary>Scene 3 is a game screen: one big button under the whole view, counting its clicks.</summary>
    static Rig Start(double fillRate, float videoSeconds = 3f, int seed = 7)
    {
        var catalog = GameInfo.NewSceneCatalog();
        // Declared ahead of the scene because the button's callback captures it. It is assigned
        // only after the boot, which is early enough since the callback runs on a click.
        Rig? rig = null;
        catalog.Register(3, scene =>
        {
            var canvas = UiBuilder.CreateCanvas(scene, "GameUi");
            UiBuilder.Button(canvas.Transform, "GameButton", "Play", UiAnchor.Center, Vector2.Zero, new(1280f, 720f), () => rig!.GameClicks++);
        });
        catalog.Register(4, scene => scene.CreateObject("OtherScene"));
        var gameLog = new GameLog();
        var host = new HeadlessHost(new EngineOptions { Catalog = catalog, ThrowHookErrors = true, Log = gameLog });
        host.Boot(3);
        // Even 5 ms of latency leaves a gap between Load and its report, so tests have to wait
        // before they read a result.
        var network = new HouseAdNetwork(host.Engine, new HouseAdOptions
        {
            FillRate = fillRate,
            LoadLatency = TimeSpan.FromMilliseconds(5),
            VideoSeconds = videoSeconds,
            Seed = seed,
        });
        rig = new Rig { Host = host, Network = network, Log = new AdEventLog(MainLoopQueue.Install(host.Engine)), GameLog = gameLog };
        return rig;
    }

    [Theory]
    [InlineData(1.0, "loaded")]
    [InlineData(0.0, "failed NoFill")]
    public void Every_format_loads_or_fails_by_the_fill_rate_and_reports_from_a_worker(double fillRate, string outcome)
    {
        var rig = Start(fillRate);
        var net = rig.Network;
        var banner = net.CreateBanner("b", AdSize.Banner, AdPosition.Bottom);
        var inter = net.CreateInterstitial("i");
        rig.Log.Watch(banner);
        rig.Log.Watch(inter);
        rig.Log.Watch(net.RewardedVideo);

        banner.Load(net.CreateRequest());
        inter.Load(net.CreateRequest());
        net.RewardedVideo.Load(net.CreateRequest(), "v");
        rig.Settle();

        // The three loads may finish in any order, so the events are sorted before the comparison.
        Assert.Equal(["banner " + outcome, "inter " + outcome, "video " + outcome], rig.Log.Events.Order());
        Assert.Equal(0, rig.Log.RaisedOnMainThread);
        bool filled = fillRate > 0;
        Assert.Equal(filled, banner.IsLoaded);
        Assert.Equal(filled, inter.IsLoaded());
        Assert.Equal(filled, net.RewardedVideo.IsLoaded());

        // Nothing loaded, nothing shown: the game sees its own screen only.
        inter.Show();
        rig.Host.Step();
        Assert.Equal(filled, rig.Shown("HouseAdInterstitial") != null);
        // The banner appears by itself once loaded; only the interstitial needed a call to Show.
        Assert.Equal(filled, rig.Shown("HouseAdBanner") != null);
    }

    [Fact]
    public void A_part_fill_rate_gives_both_outcomes_and_the_same_seed_gives_the_same_run()
    {
        // Loads one interstitial 30 times and returns the outcomes as text such as "L,F,L". Each
        // report is awaited before the next load, so outcomes line up with loads and two runs can
        // be compared. An unexpected event goes in under its full name and shows up in a failed
        // comparison.
        static string Run(int seed)
        {
            var rig = Start(0.5, seed: seed);
            var inter = rig.Network.CreateInterstitial("i");
            rig.Log.Watch(inter);
            for (int i = 1; i <= 30; i++)
            {
                inter.Load(rig.Network.CreateRequest());
                Pump.Until(rig.Host, () => rig.Log.Events.Count == i, "A load's report");
            }
            return string.Join(",", rig.Log.Events.Select(e => e == "inter loaded" ? "L" : e == "inter failed NoFill" ? "F" : e));
        }

        var first = Run(11);
        Assert.Equal(first, Run(11));
        // With fixed seeds these checks do not depend on chance from one test run to the next.
        Assert.Contains("L", first);
        Assert.Contains("F", first);
        Assert.NotEqual(first, Run(12));
    }

    [Fact]
    public void A_banner_shows_when_loaded_at_its_place_until_hidden_and_is_gone_for_good_when_destroyed()
    {
        var rig = Start(1.0);
        var banner = rig.Network.CreateBanner("b", AdSize.Banner, AdPosition.Bottom);
        rig.Log.Watch(banner);
        banner.Load(rig.Network.CreateRequest());
        rig.WaitFor("banner loaded");
        rig.Host.Step();

        var shown = rig.Shown("HouseAdBanner");
        Assert.NotNull(shown);
        Assert.True(banner.IsVisible);
        var rect = shown.GetComponent<UiRect>()!.ScreenRect;
        // Y grows upwards from the bottom edge of a view 1280 wide and 720 high: a bottom banner
        // has Y 0 and centre X 640, and a top one ends at 720.
        Assert.Equal(0f, rect.Y, 3);
        Assert.Equal(640f, rect.Center.X, 3);

        banner.SetPosition(AdPosition.Top);
        rig.Host.Step();
        Assert.Equal(720f, shown.GetComponent<UiRect>()!.ScreenRect.YMax, 3);

        banner.Hide();
        rig.Host.Step();
        Assert.Null(rig.Shown("HouseAdBanner"));
        banner.Show();
        rig.Host.Step();
        Assert.NotNull(rig.Shown("HouseAdBanner"));

        banner.Destroy();
        // Load and Show on a destroyed banner are ignored without an exception. The event list
        // below still holds the first load only, so this one reports neither success nor failure.
        banner.Load(rig.Network.CreateRequest());
        banner.Show();
        rig.Settle();
        Assert.Null(rig.Shown("HouseAdBanner"));
        Assert.Equal(["banner loaded"], rig.Log.Events);
    }

    [Fact]
    public void Every_change_to_what_the_overlay_shows_is_counted_and_setting_what_is_there_is_not()
    {
        var rig = Start(1.0);
        var net = rig.Network;
        var banner = net.CreateBanner("b", AdSize.Banner, AdPosition.Bottom);
        rig.Log.Watch(banner);
        banner.Load(net.CreateRequest());
        rig.WaitFor("banner loaded");
        rig.Host.Step();
        Assert.NotNull(rig.Shown("HouseAdBanner"));

        int seen = net.Changes;
        // Steps alone must leave the counter still, or it could not tell a changed overlay from an
        // unchanged one.
        for (int i = 0; i < 3; i++) rig.Host.Step();
        Assert.Equal(seen, net.Changes);
        (Action Change, bool Counts)[] steps =
        [
            (() => banner.SetPosition(AdPosition.Bottom), false),
            (() => banner.SetPosition(AdPosition.Top), true),
            (() => banner.Show(), false),
            (() => banner.Hide(), true),
            (() => banner.Hide(), false),
            (() => banner.Show(), true),
        ];
        // The order of the steps matters. The banner starts at the bottom and visible, so setting
        // Bottom or calling Show first changes nothing, and the last Show counts only because Hide
        // came before it.
        foreach (var (change, counts) in steps)
        {
            // From a worker, as a real network's calls may come.
            var worker = new Thread(() => change());
            worker.Start();
            worker.Join();
            // The counter has to move during the call itself, before the host steps. Only a
            // difference is checked, so one call may raise it by more than one.
            Assert.Equal(counts, net.Changes != seen);
            seen = net.Changes;
            rig.Host.Step();
            Assert.Equal(banner.IsVisible, rig.Shown("HouseAdBanner") != null);
        }
        // The top position set in the second step has to survive the later hiding and showing.
        Assert.Equal(720f, rig.Shown("HouseAdBanner")!.GetComponent<UiRect>()!.ScreenRect.YMax, 3);
        banner.Destroy();
        Assert.NotEqual(seen, net.Changes);
        rig.Host.Step();
        Assert.Null(rig.Shown("HouseAdBanner"));
    }

    [Fact]
    public void An_interstitial_covers_the_game_until_closed_and_is_used_up_by_showing()
    {
        var rig = Start(1.0);
        var inter = rig.Network.CreateInterstitial("i");
        rig.Log.Watch(inter);
        inter.Load(rig.Network.CreateRequest());
        rig.WaitFor("inter loaded");

        inter.Show();
        rig.WaitFor("inter opening");
        Assert.True(inter.IsShowing);
        Assert.NotNull(rig.Shown("HouseAdInterstitial"));

        // The centre of the view lies on the game's button, so this tap would be counted if the
        // advert let it through.
        rig.Host.TapAtScreen(new Vector2(640f, 360f));
        rig.Host.Step();
        Assert.Equal(0, rig.GameClicks);

        rig.Host.PressControl("HouseAdInterstitialClose");
        rig.WaitFor("inter closed");
        Assert.False(inter.IsLoaded());
        Assert.False(inter.IsShowing);
        Assert.Null(rig.Shown("HouseAdInterstitial"));

        // The same tap now counts, which proves that the earlier zero came from the advert and not
        // from a missed button.
        rig.Host.TapAtScreen(new Vector2(640f, 360f));
        rig.Host.Step();
        Assert.Equal(1, rig.GameClicks);

        // Used up: showing again does nothing until it is loaded again.
        inter.Show();
        rig.Settle();
        Assert.Null(rig.Shown("HouseAdInterstitial"));
        Assert.Equal(["inter loaded", "inter opening", "inter closed"], rig.Log.Events);
    }

    [Fact]
    public void A_video_counts_down_pays_at_its_end_and_reports_the_reward_before_the_closing()
    {
        var rig = Start(1.0, videoSeconds: 3f);
        var video = rig.Network.RewardedVideo;
        rig.Log.Watch(video);
        video.Load(rig.Network.CreateRequest(), "v");
        rig.WaitFor("video loaded");

        video.Show();
        rig.Host.Step();
        Assert.NotNull(rig.Shown("HouseAdVideo"));
        Assert.Equal("3", rig.Text("HouseAdVideoCountdown"));
        rig.Host.RunSeconds(1.01f);
        // About 1.99 of the 3 seconds remain and the label reads 2, so the rest is not cut down to
        // whole seconds.
        Assert.Equal("2", rig.Text("HouseAdVideoCountdown"));

        // 1.01 + 2.1 = 3.11 seconds passes the end of the video. The reward is due then, before
        // the button is pressed.
        rig.Host.RunSeconds(2.1f);
        rig.WaitFor("video rewarded reward 1");
        Assert.Equal("Close", rig.Text("HouseAdVideoCloseText"));
        rig.Host.PressControl("HouseAdVideoClose");
        rig.WaitFor("video closed");
        rig.Settle();

        Assert.Equal(["video loaded", "video opening", "video rewarded reward 1", "video closed"], rig.Log.Events);
        Assert.False(video.IsLoaded());
        Assert.Null(rig.Shown("HouseAdVideo"));
    }

    [Fact]
    public void A_video_closed_early_pays_nothing()
    {
        var rig = Start(1.0, videoSeconds: 2f);
        var video = rig.Network.RewardedVideo;
        rig.Log.Watch(video);
        video.Load(rig.Network.CreateRequest(), "v");
        rig.WaitFor("video loaded");
        video.Show();
        rig.Host.RunSeconds(1.5f);

        Assert.Equal("Skip", rig.Text("HouseAdVideoCloseText"));
        rig.Host.PressControl("HouseAdVideoClose");
        // 1.5 seconds were played before closing, so this takes the total past the video's 2
        // seconds; a countdown still running would pay out here.
        rig.Host.RunSeconds(1.5f);
        rig.Settle();

        Assert.Equal(["video loaded", "video opening", "video closed"], rig.Log.Events);
    }

    [Fact]
    public void An_advert_on_the_screen_stays_through_a_scene_load_and_only_one_full_screen_advert_shows_at_a_time()
    {
        var rig = Start(1.0);
        var inter = rig.Network.CreateInterstitial("i");
        var video = rig.Network.RewardedVideo;
        rig.Log.Watch(inter);
        rig.Log.Watch(video);
        inter.Load(rig.Network.CreateRequest());
        video.Load(rig.Network.CreateRequest(), "v");
        rig.WaitFor("inter loaded");
        rig.WaitFor("video loaded");

        inter.Show();
        // Refused because the interstitial was first. The video is not used up by the attempt and
        // still counts as loaded below.
        video.Show();
        rig.Host.LoadScene(4);
        rig.Settle();

        Assert.Equal(4, rig.Host.Scene.Index);
        // Looked up in the new scene, so the advert's object has to outlast the scene it was
        // opened in.
        Assert.NotNull(rig.Shown("HouseAdInterstitial"));
        Assert.Null(rig.Shown("HouseAdVideo"));
        Assert.True(video.IsLoaded());
        Assert.True(rig.GameLog.Contains("cannot show while another advert is on the screen", LogLevel.Warning));
    }
}
