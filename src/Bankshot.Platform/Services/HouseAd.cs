namespace Bankshot.Platform.Services;

/// <summary>What the three house formats share: loading with latency and fill, and the state every
/// thread reads under the network's lock.</summary>
abstract class HouseAd(HouseAdNetwork network, string format)
{
    protected readonly HouseAdNetwork Network = network;
    int generation;

    public string Format { get; } = format;

    HouseAdState state;
    HouseCreative creative = HouseAdNetwork.FallbackCreative;

    // Read and written under Network.Gate only; a change is counted for the overlay.
    internal HouseAdState State
    {
        get => state;
        set { if (state != value) { state = value; Network.Changed(); } }
    }

    internal HouseCreative Creative
    {
        get => creative;
        set { if (!ReferenceEquals(creative, value)) { creative = value; Network.Changed(); } }
    }

    protected abstract string? UnitId { get; }

    protected void StartLoad(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (Network.Gate)
        {
            if (State == HouseAdState.Destroyed)
            {
                Network.Log?.Warning($"House {Format} '{UnitId}' was destroyed; the load is ignored.");
                return;
            }
            if (State == HouseAdState.Showing)
            {
                Network.Log?.Warning($"House {Format} '{UnitId}' is on the screen; the load is ignored.");
                return;
            }
            // A newer load replaces one still in flight; only the newest reports.
            int load = ++generation;
            State = HouseAdState.Loading;
            if (string.IsNullOrWhiteSpace(UnitId))
            {
                State = HouseAdState.Idle;
                var error = new AdFailedToLoadEventArgs(AdErrorCode.InvalidRequest, $"The {Format} has no ad unit.");
                Network.Callbacks.Post(() => RaiseFailed(error));
                return;
            }
            // Drawn here, in call order, so a seed gives the same outcomes whatever the threads do.
            var (filled, creative) = Network.Draw();
            Network.After(() => FinishLoad(load, filled, creative));
        }
    }

    void FinishLoad(int load, bool filled, HouseCreative creative)
    {
        lock (Network.Gate)
        {
            if (load != generation || State != HouseAdState.Loading) return;
            if (filled)
            {
                State = HouseAdState.Loaded;
                Creative = creative;
                Loaded();
                Network.Callbacks.Post(RaiseLoaded);
            }
            else
            {
                State = HouseAdState.Idle;
                var error = new AdFailedToLoadEventArgs(AdErrorCode.NoFill, "No house advert to show this time.");
                Network.Callbacks.Post(() => RaiseFailed(error));
            }
        }
    }

    /// <summary>Under the lock, just before the loaded event is posted.</summary>
    protected virtual void Loaded() { }

    public bool IsLoaded()
    {
        lock (Network.Gate) return State == HouseAdState.Loaded;
    }

    public bool IsShowing
    {
        get { lock (Network.Gate) return State == HouseAdState.Showing; }
    }

    protected abstract void RaiseLoaded();
    protected abstract void RaiseFailed(AdFailedToLoadEventArgs error);
}
