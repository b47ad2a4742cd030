/*
 * Adds a fixed ad unit, public events and Destroy to the full-screen base, which does the showing,
 * opening and closing. Load goes to the shared StartLoad, and the Raise overrides turn the base's
 * reports into events with this advert as sender.
 */
namespace Bankshot.Platform.Services;

sealed class HouseInterstitialAd(HouseAdNetwork network, string adUnitId) : HouseFullScreenAd(network, "interstitial"), IInterstitialAd
{
    public string AdUnitId { get; } = adUnitId ?? "";
    protected override string? UnitId => AdUnitId;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void Load(AdRequest request) => StartLoad(request);

    public void Destroy()
    {
        lock (Network.Gate)
        {
            // Taken off the screen quietly: a destroyed advert raises nothing more.
            if (Network.FullScreen == this) Network.FullScreen = null;
            // With State no longer Showing, a late Opened or Close from the overlay returns before
            // it posts an event.
            State = HouseAdState.Destroyed;
        }
    }

    protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    protected override void RaiseFailed(AdFailedToLoadEventArgs error) => OnAdFailedToLoad?.Invoke(this, error);
    protected override void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    protected override void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);
}
