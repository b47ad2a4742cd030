/*
 * Runs the advert controller against a ScriptedAdNetwork, whose loads and shows the tests count
 * and whose reports they raise by hand. Start builds the rig and waits for the remote settings.
 * FromWorker raises reports on another thread, then steps frames until the main loop has none
 * pending, so a test can check the results straight after it. The controller in charge is reached
 * through the static AdsControll.THIS, and each test disposes its rig at the end. The last test
 * swaps in RecordingController, which notes each report and its thread before the usual handler
 * runs.
 */
using Bankshot.Game.Level;
using Bankshot.Game.Menus;
using Bankshot.Game.Services;
using Bankshot.Platform.Services;
using Bankshot.Tests.Platform.Services;

namespace Bankshot.Tests.Game.GameServices;

public sealed class AdsControllTests
{
    /// <summary>
    /// The caller owns the rig and has to dispose it, which the tests do with a using right after
    /// the call.
    /// </summary>
    static (ServicesRig Rig, ScriptedAdNetwork Net) Start(IRemoteConfig? remote = null)
    {
        var net = new ScriptedAdNetwork();
        var rig = ServicesRig.Start(_ => net, remote: remote);
        // The settings holder's own start-up must be over before its values are relied on.
        Assert.True(EventController.ec!.Setup.Wait(TimeSpan.FromSeconds(20)), "The remote settings start-up did not end.");
        return (rig, net);
    }

    /// <summary>Runs the work of a network thread to its end, then frames until its reports are handled.</summary>
    static void FromWorker(ServicesRig rig, Action raise)
    {
        // No frame runs while the reports are raised, so those raised in one call are all queued
        // before the first is handled. An exception in raise comes out of Wait and fails the test.
        Task.Run(raise).Wait(TimeSpan.FromSeconds(20));
        Pump.Settle(rig.Host, () => rig.Outside.MainLoop.Pending == 0);
    }

    [Fact]
    public void Starts_once_loads_all_three_adverts_and_silences_the_log()
    {
        var (rig, net) = Start();
        using var _ = rig;
        Assert.False(rig.Log.Enabled);
        Assert.Equal(ServiceSettings.Defaults.AdAppId, net.AppId);
        var banner = Assert.Single(net.Banners);
        Assert.Equal((ServiceSettings.Defaults.AdBannerId, AdSize.Banner, AdPosition.Bottom), (banner.AdUnitId, banner.Size, banner.Position));
        var inter = Assert.Single(net.Interstitials);
        Assert.Equal(ServiceSettings.Defaults.AdInterstitialId, inter.AdUnitId);
        // Start-up asks for each kind of advert exactly once. Later tests count on from these
        // ones.
        Assert.Equal((1, 1, 1), (banner.Loads, inter.Loads, net.Video.Loads));
        Assert.Equal(ServiceSettings.Defaults.AdVideoId, net.Video.AdUnitId);

        // The set-up scene again: its new controller stays inert, the first one stays in charge.
        var first = rig.Controller;
        rig.Load(2);
        rig.Load(1);
        Assert.Same(first, AdsControll.THIS);
        Assert.Single(net.Banners);
        Assert.Single(net.Interstitials);
        Assert.Equal((1, 1, 1), (banner.Loads, inter.Loads, net.Video.Loads));
    }

    public static TheoryData<string, int[], string> Pacing => new()
    {
        // Offline: the fetch fails and the defaults 2 and 1 become the values.
        { "offline", [1, 1, 2, 3, 2, 1, 5], "--+++-+" },
        // Spacing 3 from level 1 with a fresh controller: the 2nd, 5th and 8th counted requests show.
        { "server", [1, 1, 1, 1, 1, 1, 1, 1], "-+--+--+" },
        // The service could not start: both values stay 0 and every request shows.
        { "unavailable", [1, 1, 7], "+++" },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void Paced_interstitial_shows_from_the_first_level_on_every_nth_counted_request(string remote, int[] levels, string shows)
    {
        // The server runs in all three cases, but only "server" gets its address. With no address
        // the fetch fails, and the ftp scheme keeps the service from starting. The numbers are
        // sent as strings.
        using var server = LocalHttpServer.Json("""{"First_Show_Interstitial_Level": "1", "Space_Show_Interstitial_Level": "3"}""");
        var address = remote switch { "server" => server.Address, "unavailable" => "ftp://config.example/", _ => null };
        var (rig, net) = Start(new HttpRemoteConfig(new RemoteConfigOptions { Address = address }));
        using var _ = rig;
        var inter = net.Interstitials[0];
        // Stays loaded for the whole run, so the pacing alone decides whether a request shows.
        inter.Loaded = true;
        var seen = "";
        foreach (var level in levels)
        {
            int before = inter.Shows;
            rig.Controller.ShowAdsInterstitial(level);
            seen += inter.Shows > before ? "+" : "-";
        }
        Assert.Equal(shows, seen);
        // Showing does not ask for the next advert. A report that it was closed does, and none is
        // raised here.
        Assert.Equal(1, inter.Loads);
    }

    [Fact]
    public void Paced_interstitial_that_is_not_loaded_asks_for_one_and_counts_nothing()
    {
        var (rig, net) = Start();
        using var _ = rig;
        var inter = net.Interstitials[0];
        rig.Controller.ShowAdsInterstitial(5);
        // The load is the second after the one at start-up. The counter still has its starting
        // value of 1, which is why a spacing of 3 shows first on the second request and then on
        // every third.
        Assert.Equal((2, 0, 1), (inter.Loads, inter.Shows, rig.Controller.spaceshow));
        // The unpaced form shows a loaded one at once and asks for nothing when none is loaded.
        rig.Controller.ShowAdsInterstitial();
        Assert.Equal((2, 0), (inter.Loads, inter.Shows));
        inter.Loaded = true;
        rig.Controller.ShowAdsInterstitial();
        Assert.Equal(1, inter.Shows);
    }

    [Fact]
    public void A_second_video_request_while_one_runs_changes_nothing_and_only_the_first_reward_runs()
    {
        var (rig, net) = Start();
        using var _ = rig;
        net.Video.Loaded = true;
        int first = 0, second = 0;
        rig.Controller.ShowVideo(() => first++);
        rig.Controller.ShowVideo(() => second++);
        // The running video holds the request: watch stays at 1, the network is not asked to show
        // again, and the second callback is dropped, not queued.
        Assert.Equal((1, 1), (net.Video.Shows, rig.Controller.watch));

        FromWorker(rig, () => net.Video.RaiseRewarded());
        // The reward pays the first callback and sets watch back to 0 before the video is closed.
        Assert.Equal((1, 0, 0), (first, second, rig.Controller.watch));

        FromWorker(rig, () => net.Video.RaiseClosed());
        Assert.Null(rig.Controller.acreward);
        // Closing asks for the next video, which makes one load at start-up and one here.
        Assert.Equal(2, net.Video.Loads);
        Assert.Equal(0, net.OffMainThread);
    }

    [Fact]
    public void A_video_closed_before_its_reward_pays_nothing_not_even_for_a_late_reward()
    {
        var (rig, net) = Start();
        using var _ = rig;
        net.Video.Loaded = true;
        int paid = 0;
        rig.Controller.ShowVideo(() => paid++);
        // Both reports are waiting before either is handled, with the closing ahead of the reward,
        // so this checks that the order of arrival decides.
        FromWorker(rig, () =>
        {
            net.Video.RaiseClosed();
            net.Video.RaiseRewarded();
        });
        Assert.Equal((0, 0), (paid, rig.Controller.watch));
        Assert.Null(rig.Controller.acreward);

        // Not loaded: the request is dropped and a load is asked for.
        net.Video.Loaded = false;
        rig.Controller.ShowVideo(() => paid++);
        FromWorker(rig, () => net.Video.RaiseRewarded());
        // The three loads are the one at start-up, the one after the closing and the one asked for
        // by the dropped request. The only show is that of the first video.
        Assert.Equal((0, 3, 1), (paid, net.Video.Loads, net.Video.Shows));
    }

    [Fact]
    public void A_loaded_banner_is_hidden_until_shown()
    {
        var (rig, net) = Start();
        using var _ = rig;
        var banner = net.Banners[0];
        FromWorker(rig, () => banner.RaiseLoaded());
        Assert.False(banner.IsVisible);
        rig.Controller.ShowBanner();
        Assert.True(banner.IsVisible);
        // Each loaded report hides the banner, even one already on screen, so it has to be shown
        // again after a refresh.
        FromWorker(rig, () => banner.RaiseLoaded());
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void The_wait_before_a_retry_doubles_from_two_seconds_up_to_a_minute()
    {
        // The wait is 2 to the power of the number of failures in a row, in seconds: 5 failures
        // give 32, and 6 would give 64 but stop at 60. The case of 40 checks that the limit also
        // holds where the power no longer fits a 32-bit integer.
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 60f, 60f, 60f], new[] { 1, 2, 3, 4, 5, 6, 7, 40 }.Select(AdLoadRetry.WaitAfter));
    }

    /// <summary>Loads a test can count, per kind of advert, with a way to fail or fill the newest one.</summary>
    static (Func<int> Loads, Action Fail, Action Fill) Kind(ScriptedAdNetwork net, string kind) => kind switch
    {
        "banner" => (() => net.Banners[0].Loads, () => net.Banners[0].RaiseFailed(), () => net.Banners[0].RaiseLoaded()),
        "interstitial" => (() => net.Interstitials[0].Loads, () => net.Interstitials[0].RaiseFailed(), () => net.Interstitials[0].RaiseLoaded()),
        _ => (() => net.Video.Loads, () => net.Video.RaiseFailed(), () => net.Video.RaiseLoaded()),
    };

    [Theory]
    [InlineData("banner")]
    [InlineData("interstitial")]
    [InlineData("video")]
    public void A_failed_load_is_asked_for_again_after_a_growing_wait_even_while_paused(string kind)
    {
        var (rig, net) = Start();
        using var _ = rig;
        var (loads, fail, fill) = Kind(net, kind);
        // A paused level stops scaled time; the retries count real time.
        rig.Engine.Time.TimeScale = 0f;
        int before = loads();
        // Each round fails, sees no load 0.1 seconds before the wait is over and exactly one 0.1
        // seconds after it. The next failure then has to double the wait.
        foreach (var wait in new[] { 2f, 4f, 8f })
        {
            FromWorker(rig, () => { fail(); fail(); }); // a repeated report plans one retry
            rig.Host.RunSeconds(wait - 0.1f);
            Assert.Equal(before, loads());
            rig.Host.RunSeconds(0.2f);
            Assert.Equal(++before, loads());
        }
        // A fill starts the count again.
        FromWorker(rig, fill);
        FromWorker(rig, fail);
        // Without the fill this fourth failure would wait 16 seconds. A load after 2.1 shows that
        // the count began again at 2.
        rig.Host.RunSeconds(2.1f);
        Assert.Equal(before + 1, loads());
        Assert.Equal(0, net.OffMainThread);
    }

    [Fact]
    public void After_a_failed_interstitial_load_the_next_pause_of_a_level_shows_one()
    {
        var net = new ScriptedAdNetwork();
        // Starts the rig directly, because the helper above has no way to ask for level scenes.
        using var rig = ServicesRig.Start(_ => net, levels: [4]);
        var inter = net.Interstitials[0];
        FromWorker(rig, () => inter.RaiseFailed());
        rig.Load(4);
        rig.Tap(rig.Ui.TapToContinue!.GetComponent<Bankshot.Platform.Ui.Button>()!);
        // The network fills the load the game asks for again.
        int loads = inter.Loads;
        // Waits for the retry that the failed load planned. Without it there would be no advert
        // for the pause to show.
        rig.Until(() => inter.Loads > loads, "the interstitial asked for again");
        // Set before the report, so that the advert already counts as loaded when the controller
        // handles it.
        inter.Loaded = true;
        FromWorker(rig, () => inter.RaiseLoaded());

        rig.Tap(rig.Ui.PauseBtn!.GetComponent<Bankshot.Platform.Ui.Button>()!);
        rig.Host.RunSeconds(0.5f);
        Assert.Equal(1, inter.Shows);
    }

    /// <summary>Reports carry their sender and number; the handlers note them before doing their work.</summary>
    sealed class Numbered(int sender, int seq) : EventArgs
    {
        public int Sender { get; } = sender;
        public int Seq { get; } = seq;
    }

    /// <summary>
    /// Notes who sent each report, its number and the thread that handles it, then lets the base
    /// handler do the real work. The list has no lock: it relies on the handlers running on the
    /// main loop, which is the very thing the test checks through the noted threads.
    /// </summary>
    sealed class RecordingController : AdsControll
    {
        public readonly List<(int Sender, int Seq, int Thread)> Handled = new();

        /// <summary>
        /// A report without a number is noted as (-1, -1). One that arrived during the count would
        /// make the total too high.
        /// </summary>
        void Note(EventArgs e) => Handled.Add(e is Numbered n ? (n.Sender, n.Seq, Environment.CurrentManagedThreadId) : (-1, -1, Environment.CurrentManagedThreadId));

        /// <summary>
        /// Failure reports carry only a message, so sender and number travel in it as "3#41" for
        /// sender 3, number 41. Text of another shape makes the parsing throw.
        /// </summary>
        void Note(string message)
        {
            var parts = message.Split('#');
            Handled.Add((int.Parse(parts[0]), int.Parse(parts[1]), Environment.CurrentManagedThreadId));
        }

        public override void HandleOnAdLoaded(object? sender, EventArgs args) { Note(args); base.HandleOnAdLoaded(sender, args); }
        public override void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) { Note(args.Message); base.HandleOnAdFailedToLoad(sender, args); }
        public override void Inter_OnAdLoaded(object? sender, EventArgs args) { Note(args); base.Inter_OnAdLoaded(sender, args); }
        public override void Inter_OnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) { Note(args.Message); base.Inter_OnAdFailedToLoad(sender, args); }
        public override void Inter_OnAdClosed(object? sender, EventArgs args) { Note(args); base.Inter_OnAdClosed(sender, args); }
        public override void RewardBasedVideo_OnAdLoaded(object? sender, EventArgs args) { Note(args); base.RewardBasedVideo_OnAdLoaded(sender, args); }
        public override void RewardBasedVideo_OnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) { Note(args.Message); base.RewardBasedVideo_OnAdFailedToLoad(sender, args); }
        public override void RewardBasedVideo_OnAdRewarded(object? sender, AdReward args)
        {
            // A reward has no room for numbered arguments either, so its type holds the sender and
            // its amount the number.
            Handled.Add((int.Parse(args.Type), (int)args.Amount, Environment.CurrentManagedThreadId));
            base.RewardBasedVideo_OnAdRewarded(sender, args);
        }
        public override void RewardBasedVideo_OnAdClosed(object? sender, EventArgs args) { Note(args); base.RewardBasedVideo_OnAdClosed(sender, args); }
    }

    [Fact]
    public void A_hundred_thousand_reports_from_eight_threads_are_all_handled_on_the_main_loop_in_order_per_sender()
    {
        const int threads = 8, perThread = 12_500, kinds = 8;
        var net = new ScriptedAdNetwork();
        // The set-up scene with a controller that records what it handles.
        using var rig = ServicesRig.Start(_ => net, adsScene: scene =>
        {
            scene.CreateObject("EventController").AddComponent<EventController>();
            scene.CreateObject("AdsControll").AddComponent<RecordingController>();
            scene.CreateObject("_ads_manager").AddComponent<_ads_manager>();
        });
        // Makes sure that the recording controller is the one in charge, or the list would stay
        // empty.
        var controller = Assert.IsType<RecordingController>(AdsControll.THIS);
        rig.Load(2);
        var banner = net.Banners[^1];
        var inter = net.Interstitials[^1];
        var video = net.Video;
        // Loads made by start-up and by the menu scene are taken off later, so that only those
        // caused by the reports are counted.
        int bannerLoads = banner.Loads, interLoads = inter.Loads, videoLoads = video.Loads;

        // A video for coins is running: every reward report pays it, until a closing.
        int coins = rig.Prefs.GetInt(PrefKeys.TotalCoins);
        MainMenu.videoNumber = 1;
        video.Loaded = true;
        rig.Facade.kestroRewarded_quell();
        Assert.Equal(1, controller.watch);

        // Holds the threads until all have been started, so that their reports really overlap.
        using var go = new ManualResetEventSlim();
        var senders = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            go.Wait();
            for (int i = 0; i < perThread; i++)
            {
                var args = new Numbered(t, i);
                string tag = t + "#" + i;
                // For any one i, the eight threads raise the eight kinds once each. Over 12,500
                // rounds that makes exactly 12,500 reports of each kind, though a single thread
                // does not split them evenly.
                switch ((t + i) % kinds)
                {
                    case 0: banner.RaiseLoaded(args); break;
                    case 1: banner.RaiseFailed(tag); break;
                    case 2: inter.RaiseLoaded(args); break;
                    case 3: inter.RaiseFailed(tag); break;
                    case 4: inter.RaiseClosed(args); break;
                    case 5: video.RaiseLoaded(args); break;
                    case 6: video.RaiseFailed(tag); break;
                    // The amount is only the report's number and does not set the pay. A closing
                    // of the video is left out of the kinds, because it would end the payments.
                    case 7: video.RaiseRewarded(t.ToString(), i); break;
                }
            }
        }) { IsBackground = true }).ToList();
        senders.ForEach(s => s.Start());
        go.Set();
        // The main loop keeps running frames while the reports pour in.
        Pump.Until(rig.Host, () => controller.Handled.Count == threads * perThread, "Every report handled", seconds: 120);
        senders.ForEach(s => s.Join());
        // Extra frames give a report handled twice the chance to show up in the count that
        // follows.
        rig.Step(3);

        Assert.Equal(threads * perThread, controller.Handled.Count);
        Assert.All(controller.Handled, h => Assert.Equal(net.MainThread, h.Thread));
        for (int t = 0; t < threads; t++)
        {
            // Reports of different senders may mix freely, but those of one sender must come as 0,
            // 1, 2 and so on, with no gap or repeat.
            var seqs = controller.Handled.Where(h => h.Sender == t).Select(h => h.Seq).ToList();
            Assert.Equal(Enumerable.Range(0, perThread), seqs);
        }
        Assert.Equal(0, net.OffMainThread);

        // Each report did its work exactly once; the failures planned a retry each, not a load.
        int each = threads * perThread / kinds;
        // An upper limit for the retries, as no wait is shorter than FirstWait. With 2 seconds as
        // the first wait, a run of 9 seconds allows 4 + 1 = 5.
        int retries = (int)(rig.Engine.Time.UnscaledTime / AdLoadRetry.FirstWait) + 1;
        Assert.InRange(banner.Loads - bannerLoads, 0, retries);
        Assert.Equal(each, banner.Hides);
        // Each closed report asks for one load at once. What is left after taking those off can
        // only be retries.
        Assert.InRange(inter.Loads - interLoads - each, 0, retries);
        Assert.InRange(video.Loads - videoLoads, 0, retries);
        videoLoads = video.Loads;
        // Each reward report pays 250 coins, so 12,500 of them add 3,125,000 to what was there
        // before.
        int total = coins + 250 * each;
        Assert.Equal(total, rig.Prefs.GetInt(PrefKeys.TotalCoins));
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Menu.TotalCoinsText!.Text);
        Assert.Equal(rig.Menu.TotalCoinsText!.Text, rig.Menu.TotalCoinsText2!.Text);
        Assert.Equal(0, controller.watch);

        // Closing ends the video: a later reward pays nothing.
        FromWorker(rig, () => video.RaiseClosed());
        FromWorker(rig, () => video.RaiseRewarded("0", 0));
        Assert.Equal(total, rig.Prefs.GetInt(PrefKeys.TotalCoins));
        // The closing adds one load, and the reward after it adds neither coins nor a load.
        Assert.Equal(videoLoads + 1, video.Loads);
    }
}
