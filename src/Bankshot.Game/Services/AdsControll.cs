using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;

namespace Bankshot.Game.Services;

/// <summary>The one behaviour that talks to the advertising network: keeps a banner, an
/// interstitial and the rewarded video loaded, shows them when asked and reloads them after use.
/// The network reports from its own threads; every report is handed to the main loop and handled
/// there in the order it arrived, because the handlers (and the reward they pay) touch the game.
/// The first controller is kept for the whole run in <see cref="THIS"/>, with the adverts, even
/// after its scene has gone; it keeps what it needs from the engine in its own fields for that.
/// A failed load is asked for again after a growing wait (<see cref="AdLoadRetry"/>).</summary>
public class AdsControll : Behaviour
{
    public static AdsControll? THIS { get => GameSession.Current.adsControll; set => GameSession.Current.adsControll = value; }
    public static IBannerView? bannerView { get => GameSession.Current.bannerView; set => GameSession.Current.bannerView = value; }
    public static IInterstitialAd? inter { get => GameSession.Current.inter; set => GameSession.Current.inter = value; }
    public static IRewardedVideoAd? rewardBasedVideo { get => GameSession.Current.rewardBasedVideo; set => GameSession.Current.rewardBasedVideo = value; }

    // Ad unit identifiers; empty ones are taken from the service settings at creation.
    public string bannerId = "";
    public string interId = "";
    public string videoId = "";
    public string appId = "";

    /// <summary>1 while a video started by <see cref="ShowVideo"/> runs.</summary>
    public int watch;

    /// <summary>The reward of the running video.</summary>
    public Action? acreward;

    /// <summary>Counter of the paced interstitial; starts at 1, so with spacing n the (n-1)-th counted request shows first.</summary>
    public int spaceshow = 1;

    IAdNetwork? network;
    MainLoopQueue? mainLoop;
    GameLog? log;
    Engine? engine;

    // A failed load is asked for again later; without it one empty fill would end that advert for the run.
    AdLoadRetry? bannerRetry, interRetry, videoRetry;

    protected override void Awake()
    {
        // Our diagnostics are for the developer's device, not for players: nothing is logged from here on.
        Log.SwitchOff();
        if (THIS != null) return;
        var services = OutsideServices.Of(Engine);
        network = services.Ads;
        mainLoop = services.MainLoop;
        log = Log;
        engine = Engine;
        bannerRetry = Retry(RequestBanner);
        interRetry = Retry(RequestInter);
        videoRetry = Retry(RequestVideo);
        var settings = services.Settings;
        if (appId.Length == 0) appId = settings.AdAppId;
        if (bannerId.Length == 0) bannerId = settings.AdBannerId;
        if (interId.Length == 0) interId = settings.AdInterstitialId;
        if (videoId.Length == 0) videoId = settings.AdVideoId;
        THIS = this;
        Init();
    }

    AdLoadRetry Retry(Action load)
    {
        var retry = new AdLoadRetry(load);
        Engine.AddSystem(retry);
        return retry;
    }

    /// <summary>The retry of failed banner, interstitial and video loads (for tests and diagnostics).</summary>
    public AdLoadRetry? BannerRetry => bannerRetry;
    public AdLoadRetry? InterRetry => interRetry;
    public AdLoadRetry? VideoRetry => videoRetry;

    public void Init()
    {
        if (network == null) return;
        network.Initialize(appId);
        RequestAllAd();
    }

    void RequestAllAd()
    {
        RequestBanner();
        RequestInter();
        RequestVideo();
        var queue = mainLoop!;
        // Each report is queued for the main loop; the queue keeps arrival order.
        bannerView!.OnAdLoaded += (s, e) => queue.Post(() => HandleOnAdLoaded(s, e));
        bannerView.OnAdFailedToLoad += (s, e) => queue.Post(() => HandleOnAdFailedToLoad(s, e));
        inter!.OnAdLoaded += (s, e) => queue.Post(() => Inter_OnAdLoaded(s, e));
        inter.OnAdClosed += (s, e) => queue.Post(() => Inter_OnAdClosed(s, e));
        inter.OnAdFailedToLoad += (s, e) => queue.Post(() => Inter_OnAdFailedToLoad(s, e));
        rewardBasedVideo!.OnAdClosed += (s, e) => queue.Post(() => RewardBasedVideo_OnAdClosed(s, e));
        rewardBasedVideo.OnAdFailedToLoad += (s, e) => queue.Post(() => RewardBasedVideo_OnAdFailedToLoad(s, e));
        rewardBasedVideo.OnAdRewarded += (s, e) => queue.Post(() => RewardBasedVideo_OnAdRewarded(s, e));
        rewardBasedVideo.OnAdLoaded += (s, e) => queue.Post(() => RewardBasedVideo_OnAdLoaded(s, e));
    }

    public AdRequest AdsRequest() => network!.CreateRequest();

    public void RequestBanner()
    {
        if (network == null) return;
        bannerView ??= network.CreateBanner(bannerId, AdSize.Banner, AdPosition.Bottom);
        bannerRetry?.Requested();
        bannerView.Load(AdsRequest());
    }

    public void RequestInter()
    {
        if (network == null) return;
        if (inter == null)
        {
            inter = network.CreateInterstitial(interId);
            log?.Error("--------- inter is null");
        }
        interRetry?.Requested();
        inter.Load(AdsRequest());
        log?.Error("--------- request inter");
    }

    public void RequestVideo()
    {
        if (network == null) return;
        rewardBasedVideo ??= network.RewardedVideo;
        videoRetry?.Requested();
        rewardBasedVideo.Load(AdsRequest(), videoId);
        log?.Error("---------- request video");
    }

    public void ShowBanner() => bannerView?.Show();

    public void ShowBanner(AdPosition pos)
    {
        if (bannerView == null) return;
        bannerView.SetPosition(pos);
        bannerView.Show();
    }

    public void HideBanner() => bannerView?.Hide();

    /// <summary>The interstitial every moment of the game uses: shown whenever one is loaded.</summary>
    public void ShowAdsInterstitial()
    {
        if (inter == null)
        {
            RequestInter();
            return;
        }
        if (inter.IsLoaded()) inter.Show();
    }

    /// <summary>The paced interstitial for level <paramref name="firstshow"/>: from the remote first
    /// level on, every n-th counted request.</summary>
    public void ShowAdsInterstitial(int firstshow)
    {
        if (inter == null) return;
        if (!inter.IsLoaded())
        {
            RequestInter();
            return;
        }
        // Without the settings holder both values count as 0, as before its fetch has completed.
        var ec = EventController.ec;
        int first = ec?.First_Show_Interstitial_Level ?? 0;
        int space = ec?.Space_Show_Interstitial_Level ?? 0;
        if (firstshow < first) return;
        spaceshow++;
        if (spaceshow >= space)
        {
            inter.Show();
            spaceshow = 0;
        }
    }

    /// <summary>Shows the rewarded video with <paramref name="_ac"/> as its reward; a request while
    /// a video runs, or with none loaded, is dropped.</summary>
    public void ShowVideo(Action _ac)
    {
        var video = rewardBasedVideo;
        if (video != null && video.IsLoaded())
        {
            if (watch != 0) return;
            acreward = _ac;
            watch = 1;
            video.Show();
            // A network that refuses to show (another advert is on the screen) will never report
            // the end of this video, so it must not count as running or no video would play again.
            if (!video.IsShowing)
            {
                watch = 0;
                acreward = null;
            }
            return;
        }
        log?.Error("------ video chua load");
        RequestVideo();
    }

    // Handlers: run on the main loop, one report each, in arrival order.

    public virtual void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        bannerRetry?.Loaded();
        HideBanner();
        log?.Error("banner loaded");
    }

    public virtual void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        log?.Error("banner false");
        if (engine != null) bannerRetry?.Failed(engine);
    }

    public virtual void Inter_OnAdLoaded(object? sender, EventArgs args)
    {
        interRetry?.Loaded();
        log?.Error("load inter");
    }

    public virtual void Inter_OnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        log?.Error("inter load false");
        if (engine != null) interRetry?.Failed(engine);
    }

    public virtual void Inter_OnAdClosed(object? sender, EventArgs args)
    {
        RequestInter();
        log?.Error("close inter");
    }

    public virtual void RewardBasedVideo_OnAdLoaded(object? sender, EventArgs args)
    {
        videoRetry?.Loaded();
        log?.Error("loaded video");
    }

    public virtual void RewardBasedVideo_OnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        log?.Error("video load false");
        if (engine != null) videoRetry?.Failed(engine);
    }

    public virtual void RewardBasedVideo_OnAdRewarded(object? sender, AdReward args)
    {
        var reward = acreward;
        if (reward == null) return;
        reward();
        watch = 0;
        log?.Error("----- reward");
    }

    public virtual void RewardBasedVideo_OnAdClosed(object? sender, EventArgs args)
    {
        watch = 0;
        RequestVideo();
        log?.Info("--------------co' null ko vay? :" + acreward + ":" + rewardBasedVideo);
        log?.Error("------ close vide");
        acreward = null;
    }
}
