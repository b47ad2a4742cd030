namespace Bankshot.Platform.Services;

/// <summary>A banner view. A load that succeeds shows the banner (until <see cref="Hide"/>);
/// a banner that is shown before it has loaded appears when it loads.</summary>
public interface IBannerView
{
    string AdUnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    bool IsLoaded { get; }

    /// <summary>True while the banner is loaded and not hidden: what the player sees.</summary>
    bool IsVisible { get; }

    void Load(AdRequest request);
    void Show();
    void Hide();
    void SetPosition(AdPosition position);

    /// <summary>Removes the banner for good: it disappears and raises no more events.</summary>
    void Destroy();

    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
}
