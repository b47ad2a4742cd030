using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;

namespace Bankshot.Game.Services;

/// <summary>The cross-promotion controls: each opens the store page of one of our other games,
/// when the internet was reachable at the check.</summary>
public class LocalAdsController : Behaviour
{
    public void _ShowBanner_1_Harrier() => OpenGameLink(GameLinks.Harrier(Settings));
    public void _ShowBanner_2_Quillon() => OpenGameLink(GameLinks.Quillon(Settings));
    public void _ShowBanner_5_Tamarind() => OpenGameLink(GameLinks.Tamarind(Settings));
    public void _ShowInterstitial_1_Harrier() => OpenGameLink(GameLinks.Harrier(Settings));
    public void _ShowInterstitial_2_Quillon() => OpenGameLink(GameLinks.Quillon(Settings));
    public void _ShowInterstitial_5_Tamarind() => OpenGameLink(GameLinks.Tamarind(Settings));

    /// <summary>Opens <paramref name="gameURL"/> when the internet is reachable; the opener refuses
    /// (and logs why) anything that is not an http or https address.</summary>
    public void OpenGameLink(string gameURL)
    {
        if (!I_InternetConnect.isInternetAvailable)
        {
            Log.Info("Store link not opened: the internet was not reachable.");
            return;
        }
        Services.OpenUrl(gameURL);
    }

    ServiceSettings Settings => OutsideServices.Of(Engine).Settings;
}
