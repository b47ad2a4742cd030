using Bankshot.Platform.Services;

namespace Bankshot.Tests.Game.GameServices;

/// <summary>An advertising network a test drives by hand: adverts are loaded when the test says so,
/// events are raised on whatever thread the test raises them, and every call the game makes is
/// counted, with any call made off the main loop counted apart.</summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    int offMainThread;

    public ScriptedAdNetwork()
    {
        MainThread = Environment.CurrentManagedThreadId;
        Video = new ScriptedVideo(this);
    }

    /// <summary>The thread the network was made on, which runs the engine's frames.</summary>
    public int MainThread { get; }

    public string? AppId { get; private set; }
    public bool IsInitialized => AppId != null;
    public List<ScriptedBanner> Banners { get; } = new();
    public List<ScriptedInterstitial> Interstitials { get; } = new();
    public ScriptedVideo Video { get; }
    public IRewardedVideoAd RewardedVideo => Video;

    /// <summary>Calls into the network made on another thread than the main loop's.</summary>
    public int OffMainThread => Volatile.Read(ref offMainThread);

    internal void Called()
    {
        if (Environment.CurrentManagedThreadId != MainThread) Interlocked.Increment(ref offMainThread);
    }

    public void Initialize(string appId, Action? onComplete = null)
    {
        Called();
        AppId = appId;
    }

    public AdRequest CreateRequest() => new();

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        Called();
        var banner = new ScriptedBanner(this, adUnitId, size, position);
        Banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        Called();
        var ad = new ScriptedInterstitial(this, adUnitId);
        Interstitials.Add(ad);
        return ad;
    }
}
