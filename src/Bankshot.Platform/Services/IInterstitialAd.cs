namespace Bankshot.Platform.Services;

/// <summary>A full-screen advert between moments of the game. Showing one uses it up: it has to be
/// loaded again before it can show again.</summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }
    bool IsLoaded();

    /// <summary>True from <see cref="Show"/> until the player closes it.</summary>
    bool IsShowing { get; }

    void Load(AdRequest request);

    /// <summary>Shows the loaded advert over the game; does nothing (and says so in the log) when
    /// none is loaded or another full-screen advert is up.</summary>
    void Show();

    void Destroy();

    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    /// <summary>The advert is on the screen.</summary>
    event EventHandler<EventArgs>? OnAdOpening;

    event EventHandler<EventArgs>? OnAdClosed;
}
