namespace Bankshot.Platform.Services;

/// <summary>The network's one rewarded video. A video watched to its end reports its reward,
/// then its closing; a video closed early reports only the closing.</summary>
public interface IRewardedVideoAd
{
    /// <summary>The ad unit of the last load, or null before the first.</summary>
    string? AdUnitId { get; }

    bool IsLoaded();

    /// <summary>True from <see cref="Show"/> until the player closes it.</summary>
    bool IsShowing { get; }

    void Load(AdRequest request, string adUnitId);

    /// <summary>Starts the loaded video over the game; does nothing (and says so in the log) when
    /// none is loaded or another full-screen advert is up.</summary>
    void Show();

    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;

    /// <summary>The video was watched to its end.</summary>
    event EventHandler<AdReward>? OnAdRewarded;

    event EventHandler<EventArgs>? OnAdClosed;
}
