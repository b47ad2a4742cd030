/*
 * Takes the place of the advert facade in level tests: each overridden call only adds a short text
 * to Calls, in the order made, so a test can check what was asked for and how often.
 */
using Bankshot.Game.Services;
using Bankshot.Platform.Services;

namespace Bankshot.Tests.Game.Level;

/// <summary>The advert facade with the controller replaced by a list of what was asked for.</summary>
public sealed class RecordingAds : _ads_manager
{
    public List<string> Calls { get; } = new();

    public int Count(string call) => Calls.Count(c => c == call);

    public override void __HideAllBanners() => Calls.Add("hide");
    public override void __ShowKestroMediumRectangleBannerAt(AdPosition adPosition = AdPosition.Bottom) => Calls.Add("banner");
    public override void complete_ad() => Calls.Add("complete");
    /// <summary>
    /// Level 3 is written as "complete 3", which Count("complete") does not include, because Count
    /// compares whole texts.
    /// </summary>
    public override void complete_ad(int level) => Calls.Add("complete " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public override void fail_Ads() => Calls.Add("fail");
    public override void pause_Ads() => Calls.Add("pause");

    /// <summary>
    /// The video counts as over at once: RestartNotices runs in the same call that records it.
    /// </summary>
    public override void kestroRewarded_quell()
    {
        Calls.Add("video");
        RestartNotices();
    }
}
