/*
 * Checks the _ads_manager facade from outside: the "home" event it reports when the application is
 * paused, its survival as a single instance when scene 1 is loaded again, and the passing of its
 * banner and interstitial calls to the scripted network.
 */
using Bankshot.Game.Services;

namespace Bankshot.Tests.Game.GameServices;

public sealed class FacadeTests
{
    /// <summary>
    /// The index is the scene number less 2, so scene 7 reports 5 and the set-up scene 1 reports
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(1, -1)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(7, 5)]
    [InlineData(62, 60)]
    public void Going_to_the_back_sends_home_with_the_level_number(int scene, int index)
    {
        using var rig = ServicesRig.Start(_ => new ScriptedAdNetwork(), levels: [3, 7, 62]);
        // Start leaves scene 1 running, so that row needs no load.
        if (scene != 1) rig.Load(scene);
        rig.Host.PauseApplication();
        rig.Step();
        rig.Host.ResumeApplication();
        rig.Step();
        // Checked after the resume as well, so coming back must not add a second event.
        var home = Assert.Single(rig.Analytics.Events, e => e.Name == "home");
        Assert.Equal(index, home.Parameters["index"]);
        Assert.Single(home.Parameters);
    }

    [Fact]
    public void A_second_facade_destroys_itself_and_the_first_stays_for_the_run()
    {
        using var rig = ServicesRig.Start(_ => new ScriptedAdNetwork(), levels: [3]);
        var first = rig.Facade;
        rig.Load(3);
        // Loading scene 1 again builds another facade beside the one that outlived the scene
        // change; the copy has to go, not the first.
        rig.Load(1);
        Assert.Same(first, _ads_manager.Instance);
        Assert.Single(rig.Scene.FindObjectsOfType<_ads_manager>(includeInactive: true));
        Assert.False(first.IsDestroyed);

        // Only the first reports going to the back, even in the frame the copy still exists.
        rig.Host.PauseApplication();
        rig.Load(2);
        Assert.Single(rig.Analytics.Events, e => e.Name == "home");
    }

    [Fact]
    public void Banner_and_interstitial_requests_reach_the_one_controller_adverts()
    {
        var net = new ScriptedAdNetwork();
        using var rig = ServicesRig.Start(_ => net);
        var banner = net.Banners[0];
        banner.IsLoaded = true;
        rig.Facade.__ShowKestroMediumRectangleBannerAt(Bankshot.Platform.Services.AdPosition.Top);
        Assert.True(banner.IsVisible);
        Assert.Equal(Bankshot.Platform.Services.AdPosition.Top, banner.Position);
        rig.Facade.__HideAllBanners();
        Assert.False(banner.IsVisible);
        rig.Facade._ShowKestroStandardBannerAtTopLeft();
        Assert.True(banner.IsVisible);
        Assert.Equal(Bankshot.Platform.Services.AdPosition.TopLeft, banner.Position);

        // The complete, fail and pause calls all reach this same interstitial, hence three shows.
        var inter = net.Interstitials[0];
        inter.Loaded = true;
        rig.Facade.complete_ad();
        rig.Facade.fail_Ads();
        rig.Facade.pause_Ads();
        Assert.Equal(3, inter.Shows);
    }
}
