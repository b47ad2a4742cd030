/*
 * Plays a banner whose load ends only when a test says so: the interface's methods report to the
 * network's thread check and update counts or plain state, and the Raise methods fire the events.
 */
using Bankshot.Platform.Services;

namespace Bankshot.Tests.Game.GameServices;

public sealed class ScriptedBanner(ScriptedAdNetwork network, string adUnitId, AdSize size, AdPosition position) : IBannerView
{
    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; private set; } = position;
    public bool IsLoaded { get; set; }
    public bool Shown { get; private set; }
    /// <summary>
    /// Show before a load leaves the banner invisible, and so does Hide after one.
    /// </summary>
    public bool IsVisible => IsLoaded && Shown;
    public int Loads { get; private set; }
    public int Hides { get; private set; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public void Load(AdRequest request) { network.Called(); Loads++; }
    public void Show() { network.Called(); Shown = true; }
    public void Hide() { network.Called(); Hides++; Shown = false; }
    public void SetPosition(AdPosition value) { network.Called(); Position = value; }
    public void Destroy() => network.Called();

    /// <summary>Loads the banner as a real one does (it shows itself) and reports it, on the calling thread.</summary>
    public void RaiseLoaded(EventArgs? args = null)
    {
        // State is set before the event, so a handler that calls Hide has the last word.
        IsLoaded = true;
        Shown = true;
        OnAdLoaded?.Invoke(this, args ?? EventArgs.Empty);
    }

    /// <summary>
    /// Only the event is raised; a banner loaded earlier stays loaded.
    /// </summary>
    public void RaiseFailed(string message = "no fill") =>
        OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(AdErrorCode.NoFill, message));
}
