using Bankshot.Game.Services;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;

namespace Bankshot.Game.Content;

/// <summary>The service objects of the advert set-up scene: the remote settings holder, the advert
/// controller (with the connection check and the cross-promotion links) and the advert facade,
/// which survives every later scene. Identifiers come from the service settings.</summary>
public static class AdsInitObjects
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var settings = OutsideServices.Of(scene.Engine).Settings;
        scene.Build(() =>
        {
            // The settings holder first: the controller's pacing reads it.
            scene.CreateObject("EventController").AddComponent<EventController>();

            var controller = scene.CreateObject("AdsControll");
            var ads = controller.AddComponent<AdsControll>();
            ads.appId = settings.AdAppId;
            ads.bannerId = settings.AdBannerId;
            ads.interId = settings.AdInterstitialId;
            ads.videoId = settings.AdVideoId;
            controller.AddComponent<I_InternetConnect>();
            controller.AddComponent<LocalAdsController>();

            scene.CreateObject("_ads_manager").AddComponent<_ads_manager>();
        });
    }
}
