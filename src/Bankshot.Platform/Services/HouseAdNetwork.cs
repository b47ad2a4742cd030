namespace Bankshot.Platform.Services;

/// <summary>The desktop's advertising network: house adverts drawn by the engine's own interface.
/// Loads take <see cref="HouseAdOptions.LoadLatency"/> and fill at <see cref="HouseAdOptions.FillRate"/>
/// (seeded, so a run repeats); events come from a worker thread, as a real network's do. The
/// adverts appear on a canvas above everything that survives scene loads: a banner, a full-screen
/// interstitial with a close control, and a rewarded video that counts down, pays at its end and
/// can be closed early for nothing. Full-screen adverts cover the screen, so the game beneath
/// gets no pointer, key or back key while they show (the back key closes them, as their close
/// control does), and the game's scaled time stands still under them.</summary>
public sealed class HouseAdNetwork : IAdNetwork, IEngineSystem
{
    internal static readonly HouseCreative FallbackCreative = new("House advert", "");

    internal readonly object Gate = new();
    readonly Random random;
    readonly List<HouseBannerView> banners = new();
    readonly HouseRewardedVideoAd video;
    readonly HouseAdOverlay overlay;
    int inFlight;
    volatile string? appId;

    /// <summary>Installs the network in <paramref name="engine"/>, whose frames drive what it shows.
    /// Call on the main loop.</summary>
    public HouseAdNetwork(Engine engine, HouseAdOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Options = options ?? new HouseAdOptions();
        Log = engine.Log;
        random = new Random(Options.Seed);
        Callbacks = new CallbackThread(Log, "house advert");
        video = new HouseRewardedVideoAd(this);
        overlay = new HouseAdOverlay(engine, this);
        engine.AddSystem(this);
    }

    public HouseAdOptions Options { get; }
    internal GameLog? Log { get; }
    internal CallbackThread Callbacks { get; }

    HouseFullScreenAd? fullScreen;
    int changes;

    // The interstitial or video on the screen; written under Gate.
    internal HouseFullScreenAd? FullScreen
    {
        get => Volatile.Read(ref fullScreen);
        set
        {
            if (ReferenceEquals(fullScreen, value)) return;
            Volatile.Write(ref fullScreen, value);
            Changed();
        }
    }

    /// <summary>Counts every change to what the overlay shows (banners made, shown, hidden, moved or
    /// destroyed, loads landing, a full-screen advert opened or closed), so a frame with none
    /// leaves the overlay alone instead of reading every advert under the lock.</summary>
    internal int Changes => Volatile.Read(ref changes);

    internal void Changed() => Interlocked.Increment(ref changes);

    public string? AppId => appId;
    public bool IsInitialized => appId != null;

    /// <summary>Loads still waiting out their latency plus events not yet raised (for tests).</summary>
    internal int PendingWork => Volatile.Read(ref inFlight) + Callbacks.Pending;

    public IRewardedVideoAd RewardedVideo => video;

    public void Initialize(string appId, Action? onComplete = null)
    {
        if (string.IsNullOrWhiteSpace(appId))
            Log?.Warning("The advert network was started without an application identifier.");
        this.appId = appId ?? "";
        Log?.Info($"House advert network started for '{appId}'.");
        if (onComplete != null) Callbacks.Post(onComplete);
    }

    public AdRequest CreateRequest() => new();

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        if (size.Width <= 0 || size.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(size), $"A banner needs a positive size, not {size.Width}x{size.Height}.");
        var banner = new HouseBannerView(this, adUnitId, size, position);
        lock (Gate)
        {
            banners.Add(banner);
            Changed();
        }
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitialAd(this, adUnitId);

    /// <summary>The outcome of the next load: filled or not, and which advert. Under Gate.</summary>
    internal (bool Filled, HouseCreative Creative) Draw()
    {
        bool filled = Options.FillRate >= 1 || random.NextDouble() < Options.FillRate;
        var list = Options.Creatives;
        var creative = list.Count == 0 ? FallbackCreative : list[random.Next(list.Count)];
        return (filled, creative);
    }

    /// <summary>Runs <paramref name="work"/> on a worker once the load latency has passed.</summary>
    internal void After(Action work)
    {
        Interlocked.Increment(ref inFlight);
        Task.Delay(Options.LoadLatency).ContinueWith(static (_, state) =>
        {
            var (self, action) = ((HouseAdNetwork, Action))state!;
            try { action(); }
            finally { Interlocked.Decrement(ref self.inFlight); }
        }, (this, work), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    internal void CopyBanners(List<HouseBannerView> into)
    {
        into.Clear();
        lock (Gate)
        {
            banners.RemoveAll(static b => b.State == HouseAdState.Destroyed);
            into.AddRange(banners);
        }
    }

    internal HouseFullScreenAd? CurrentFullScreen => FullScreen;

    void IEngineSystem.AfterUpdate(Engine engine) => Sync(engine, engine.Time.UnscaledDeltaTime);

    // Again after the delayed calls and LateUpdate, so an advert asked for there (the pause advert)
    // is on the screen before the next frame's input, and the game beneath never gets that input.
    void IEngineSystem.AfterLateUpdate(Engine engine) => Sync(engine, 0f);

    void Sync(Engine engine, float unscaledDelta)
    {
        overlay.Update(unscaledDelta);
        // A full-screen advert takes the device, as on a phone: the game's time stands still under it.
        engine.Time.Suspended = CurrentFullScreen != null;
    }
}
