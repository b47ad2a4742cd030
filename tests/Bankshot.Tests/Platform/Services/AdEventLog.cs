using Bankshot.Platform.Services;

namespace Bankshot.Tests.Platform.Services;

/// <summary>Subscribes to advert events the way the game does: each event is noted as raised off
/// the main loop, then handed to the main loop, where it is recorded in arrival order.</summary>
public sealed class AdEventLog
{
    readonly MainLoopQueue mainLoop;
    int onMainThread;

    public AdEventLog(MainLoopQueue mainLoop) => this.mainLoop = mainLoop;

    /// <summary>Main loop only.</summary>
    public List<string> Events { get; } = new();

    /// <summary>Events that were raised on the main loop's thread (there should be none).</summary>
    public int RaisedOnMainThread => Volatile.Read(ref onMainThread);

    void Raised(string name)
    {
        if (mainLoop.IsMainThread) Interlocked.Increment(ref onMainThread);
        mainLoop.Post(() => Events.Add(name));
    }

    public void Watch(IBannerView banner)
    {
        banner.OnAdLoaded += (_, _) => Raised("banner loaded");
        banner.OnAdFailedToLoad += (_, e) => Raised("banner failed " + e.Code);
    }

    public void Watch(IInterstitialAd ad)
    {
        ad.OnAdLoaded += (_, _) => Raised("inter loaded");
        ad.OnAdFailedToLoad += (_, e) => Raised("inter failed " + e.Code);
        ad.OnAdOpening += (_, _) => Raised("inter opening");
        ad.OnAdClosed += (_, _) => Raised("inter closed");
    }

    public void Watch(IRewardedVideoAd ad)
    {
        ad.OnAdLoaded += (_, _) => Raised("video loaded");
        ad.OnAdFailedToLoad += (_, e) => Raised("video failed " + e.Code);
        ad.OnAdOpening += (_, _) => Raised("video opening");
        ad.OnAdRewarded += (_, r) => Raised($"video rewarded {r.Type} {r.Amount}");
        ad.OnAdClosed += (_, _) => Raised("video closed");
    }
}
