/*
 * Counts the loads and shows the game asks of an interstitial and reports its method calls to the
 * network's thread check, while the test sets Loaded and raises the events itself.
 */
using Bankshot.Platform.Services;

namespace Bankshot.Tests.Game.GameServices;

public sealed class ScriptedInterstitial(ScriptedAdNetwork network, string adUnitId) : IInterstitialAd
{
    public string AdUnitId { get; } = adUnitId;

    /// <summary>Stays loaded after showing unless the test says otherwise, so pacing can be counted.</summary>
    public bool Loaded { get; set; }
    /// <summary>
    /// Constant, so game code that asks sees no interstitial on the screen even after Show.
    /// </summary>
    public bool IsShowing => false;
    public int Loads { get; private set; }
    public int Shows { get; private set; }

    public bool IsLoaded() { network.Called(); return Loaded; }
    public void Load(AdRequest request) { network.Called(); Loads++; }
    public void Show() { network.Called(); Shows++; }
    public void Destroy() => network.Called();

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>
    /// Raising the event does not set Loaded; a test that wants IsLoaded to agree sets it
    /// separately.
    /// </summary>
    public void RaiseLoaded(EventArgs? args = null) => OnAdLoaded?.Invoke(this, args ?? EventArgs.Empty);
    public void RaiseFailed(string message = "no fill") => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(AdErrorCode.NoFill, message));
    public void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public void RaiseClosed(EventArgs? args = null) => OnAdClosed?.Invoke(this, args ?? EventArgs.Empty);
}
