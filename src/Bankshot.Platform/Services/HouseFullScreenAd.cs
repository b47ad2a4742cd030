namespace Bankshot.Platform.Services;

/// <summary>An interstitial or the rewarded video: shown over everything until the player closes it.</summary>
abstract class HouseFullScreenAd(HouseAdNetwork network, string format) : HouseAd(network, format)
{
    bool openingRaised;

    public void Show()
    {
        lock (Network.Gate)
        {
            if (State != HouseAdState.Loaded)
            {
                Network.Log?.Warning($"House {Format} '{UnitId}' is not ready to show ({State}).");
                return;
            }
            if (Network.FullScreen != null)
            {
                Network.Log?.Warning($"House {Format} '{UnitId}' cannot show while another advert is on the screen.");
                return;
            }
            State = HouseAdState.Showing;
            Network.FullScreen = this;
            openingRaised = false;
            Shown();
        }
    }

    /// <summary>Under the lock, when Show takes the screen.</summary>
    protected virtual void Shown() { }

    /// <summary>The overlay has put the advert on the screen (main loop); reported once per showing.</summary>
    internal void Opened()
    {
        lock (Network.Gate)
        {
            if (State != HouseAdState.Showing || openingRaised) return;
            openingRaised = true;
            Network.Callbacks.Post(RaiseOpening);
        }
    }

    /// <summary>The player pressed the close control (main loop). Showing used the advert up.</summary>
    internal void Close()
    {
        lock (Network.Gate)
        {
            if (State != HouseAdState.Showing) return;
            State = HouseAdState.Idle;
            if (Network.FullScreen == this) Network.FullScreen = null;
            Network.Callbacks.Post(RaiseClosed);
        }
    }

    internal HouseCreative CurrentCreative()
    {
        lock (Network.Gate) return Creative;
    }

    protected abstract void RaiseOpening();
    protected abstract void RaiseClosed();
}
