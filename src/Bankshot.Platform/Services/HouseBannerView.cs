/*
 * Keeps a house banner's place and its wish to be seen, while the base class takes the loads.
 * Show, Hide, SetPosition and Destroy write under the network's lock and report changes of place
 * or wish through Network.Changed; the overlay reads the result with Snapshot. Wish and load are
 * separate, so both must hold before anything is drawn.
 */
namespace Bankshot.Platform.Services;

sealed class HouseBannerView : HouseAd, IBannerView
{
    AdPosition position;
    bool shown;

    public HouseBannerView(HouseAdNetwork network, string adUnitId, AdSize size, AdPosition position) : base(network, "banner")
    {
        AdUnitId = adUnitId ?? "";
        Size = size;
        this.position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    protected override string? UnitId => AdUnitId;

    public AdPosition Position
    {
        get { lock (Network.Gate) return position; }
    }

    bool IBannerView.IsLoaded => IsLoaded();

    public bool IsVisible
    {
        // After Show during Loading, shown is already true but this stays false until State is
        // Loaded.
        get { lock (Network.Gate) return shown && State == HouseAdState.Loaded; }
    }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public void Load(AdRequest request) => StartLoad(request);

    public void Show()
    {
        lock (Network.Gate) if (State != HouseAdState.Destroyed) Shown = true;
    }

    public void Hide()
    {
        lock (Network.Gate) Shown = false;
    }

    public void SetPosition(AdPosition value)
    {
        lock (Network.Gate)
        {
            // The same place again returns before Network.Changed, so the overlay sees no change.
            if (position == value) return;
            position = value;
            Network.Changed();
        }
    }

    public void Destroy()
    {
        lock (Network.Gate)
        {
            // While State is Destroyed, Show leaves shown alone and Snapshot returns false.
            State = HouseAdState.Destroyed;
            Shown = false;
        }
    }

    // A banner that loads shows itself, as real banners do.
    protected override void Loaded() => Shown = true;

    // Under the lock; a change is counted for the overlay.
    bool Shown
    {
        get => shown;
        set { if (shown != value) { shown = value; Network.Changed(); } }
    }

    protected override void RaiseLoaded() => OnAdLoaded?.Invoke(this, EventArgs.Empty);
    protected override void RaiseFailed(AdFailedToLoadEventArgs error) => OnAdFailedToLoad?.Invoke(this, error);

    /// <summary>What the overlay draws, read under the lock.</summary>
    internal bool Snapshot(out AdPosition where, out HouseCreative creative)
    {
        // One hold of the lock makes place, advert and visibility belong together; the out values
        // are filled even when the result is false.
        lock (Network.Gate)
        {
            where = position;
            creative = Creative;
            return shown && State == HouseAdState.Loaded;
        }
    }
}
