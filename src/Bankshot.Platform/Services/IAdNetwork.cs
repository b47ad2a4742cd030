namespace Bankshot.Platform.Services;

/// <summary>A mobile advertising network: banners, interstitials and the one rewarded video.
/// Operations are called on the main loop. Every event is raised on one of the network's own
/// threads, never on the main loop, in the order the network produced them; a handler that
/// touches the game hands its work to the main loop (<see cref="MainLoopQueue"/>).</summary>
public interface IAdNetwork
{
    /// <summary>Starts the network with the application's identifier; <paramref name="onComplete"/>
    /// is raised on a network thread once it is ready. Adverts may be loaded before that.</summary>
    void Initialize(string appId, Action? onComplete = null);

    bool IsInitialized { get; }

    /// <summary>A fresh request with no extras and no targeting.</summary>
    AdRequest CreateRequest();

    /// <summary>A new banner for an ad unit, of a size, at a place on the screen. It shows itself
    /// when it has loaded, until it is hidden.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>A new interstitial for an ad unit; one object serves every later load.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The network's single rewarded-video object.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}
