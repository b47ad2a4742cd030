/*
 * Plays the rewarded video by hand: Load and Show only record the request and report to the
 * network's thread check, and the test moves the video on by setting Loaded and raising events.
 */
using Bankshot.Platform.Services;

namespace Bankshot.Tests.Game.GameServices;

public sealed class ScriptedVideo(ScriptedAdNetwork network) : IRewardedVideoAd
{
    public string? AdUnitId { get; private set; }
    public bool Loaded { get; set; }
    public bool IsShowing { get; private set; }
    public int Loads { get; private set; }
    public int Shows { get; private set; }

    public bool IsLoaded() { network.Called(); return Loaded; }

    public void Load(AdRequest request, string adUnitId)
    {
        network.Called();
        Loads++;
        AdUnitId = adUnitId;
    }

    /// <summary>
    /// Loaded is neither checked nor used up, and IsShowing then holds until RaiseClosed.
    /// </summary>
    public void Show()
    {
        network.Called();
        Shows++;
        IsShowing = true;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;

    public void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    public event EventHandler<AdReward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void RaiseLoaded(EventArgs? args = null) => OnAdLoaded?.Invoke(this, args ?? EventArgs.Empty);
    public void RaiseFailed(string message = "no fill") => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(AdErrorCode.NoFill, message));
    /// <summary>
    /// Paying does not close the video, so a test chooses whether the reward comes before the
    /// close, after it or not at all.
    /// </summary>
    public void RaiseRewarded(string type = "coins", double amount = 1) => OnAdRewarded?.Invoke(this, new AdReward(type, amount));

    public void RaiseClosed(EventArgs? args = null)
    {
        // Cleared before the event, so a handler already finds the screen free.
        IsShowing = false;
        OnAdClosed?.Invoke(this, args ?? EventArgs.Empty);
    }
}
