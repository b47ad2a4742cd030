/*
 * Runs the rewarded video on the full-screen base. Load names the ad unit, Show clears the paid
 * flag through Shown, Finish pays when the countdown ends, and the base's Close ends the showing.
 * The paid flag and the ad unit are written under the network's lock.
 */
namespace Bankshot.Platform.Services;

sealed class HouseRewardedVideoAd(HouseAdNetwork network) : HouseFullScreenAd(network, "rewarded video"), IRewardedVideoAd
{
    string? adUnitId;
    bool rewarded;

    public string? AdUnitId
    {
        get { lock (Network.Gate) return adUnitId; }
    }

    protected override string? UnitId => adUnitId;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdReward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void Load(AdRequest request, string adUnitId)
    {
        // A Load during a showing leaves the unit name alone, so the running video keeps its own.
        lock (Network.Gate)
            if (State != HouseAdState.Showing) this.adUnitId = adUnitId;
        StartLoad(request);
    }

    /// <summary>True once the running video has paid.</summary>
    internal bool Rewarded
    {
        get { lock (Network.Gate) return rewarded; }
    }

    protected override void Shown() => rewarded = false;

    /// <summary>The countdown has run out (main loop): pays once, before any closing.</summary>
    internal void Finish()
    {
        lock (Network.Gate)
        {
            // A Finish after Close finds State Idle and pays nothing; a second Finish stops at
            // rewarded.
            if (State != HouseAdState.Showing || rewarded) return;
            rewarded = true;
            // Built before posting, so the callback carries the type and amount read at this
            // moment.
            var reward = new AdReward(Network.Options.RewardType, Network.Options.RewardAmount);
            Network.Callbacks.Post(() => OnAdRewarded?.Invoke(this, reward));
        }
    }

    protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    protected override void RaiseFailed(AdFailedToLoadEventArgs error) => OnAdFailedToLoad?.Invoke(this, error);
    protected override void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    protected override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
