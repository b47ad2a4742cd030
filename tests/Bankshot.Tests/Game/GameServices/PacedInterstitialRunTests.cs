using System.Globalization;
using Bankshot.Game;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Services;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Services;
using Bankshot.Tests.Platform.Services;
using Bankshot.Tests.Platform.Storage;

namespace Bankshot.Tests.Game.GameServices;

/// <summary>The whole game from the advert set-up scene on, with its remote settings served from
/// 127.0.0.1 through services.json: levels 1 to 10 are won by their recorded solutions and left by
/// the win panel's NEXT, and the win's interstitial comes where the two served values put it.</summary>
public sealed class PacedInterstitialRunTests
{
    [Theory]
    // From the first level on, every n-th counted win; the counter starts at 1, so the first comes a win early.
    [InlineData("5", "3", new[] { 6, 9 })]
    [InlineData("1", "4", new[] { 3, 7 })]
    [InlineData("2", "1", new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    public void The_served_first_level_and_spacing_decide_after_which_wins_the_interstitial_comes(string first, string space, int[] expected)
    {
        using var server = LocalHttpServer.Json($$"""{"First_Show_Interstitial_Level": "{{first}}", "Space_Show_Interstitial_Level": "{{space}}"}""");
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, ServiceSettings.FileName),
            $$"""{"remoteConfigUrl": "{{server.Address}}", "adFillRate": 1, "adLatencySeconds": 0}""");
        var services = new HeadlessAppServices(folder.Path);
        var host = new HeadlessHost(GameSetup.CreateEngineOptions(services: services, preferences: new Bankshot.Platform.Storage.MemoryPreferences(), throwHookErrors: true));
        host.Boot(1);
        Pump.Until(host, () => EventController.ec is { First_Show_Interstitial_Level: > 0 }, "The remote settings fetch");
        Assert.Equal(int.Parse(first, CultureInfo.InvariantCulture), EventController.ec!.First_Show_Interstitial_Level);
        Pump.Until(host, () => AdsControll.inter?.IsLoaded() == true, "The first interstitial load");

        var shownAfter = new List<int>();
        ReplayNext(host, 1);
        host.LoadScene(GameInfo.SceneIndexOfLevel(1));
        for (int level = 1; level <= 10; level++)
        {
            Assert.Equal(GameInfo.SceneIndexOfLevel(level), host.Scene.Index);
            host.RunUntil(() => LevelOutcome.Decided(host.Engine), 60 * 90, $"level {level}'s replay");
            Assert.Equal(LevelOutcome.Won, LevelOutcome.Of(host.Engine));
            // The win panel's adverts come as its stars are counted; give them time to, and
            // answer what some wins ask first (the rating, the gun shop) as a player would.
            for (int second = 0; second < 5; second++)
            {
                host.RunSeconds(1f);
                if (InGameUI.instance?.rateus_panel is { ActiveInHierarchy: true }) Tap(host, "LaterBtn");
                if (InGameUI.instance?.goto_gun_store_panel is { ActiveInHierarchy: true }) Tap(host, "CloseBtn");
                if (AdsControll.inter?.IsShowing != true) continue;
                shownAfter.Add(level);
                host.PressBack();
                host.Step();
                Assert.False(AdsControll.inter.IsShowing);
            }
            Pump.Until(host, () => AdsControll.inter?.IsLoaded() == true, "The next interstitial load");
            if (level < 10) ReplayNext(host, level + 1);
            Tap(host, "NextBtn");
            host.Step();
        }
        Assert.Equal(expected, shownAfter);
    }

    /// <summary>The recorded solution of <paramref name="level"/>, played from its next load on.</summary>
    static void ReplayNext(HeadlessHost host, int level)
    {
        if (ReplayDriver.Of(host.Engine) is { } done) host.Engine.RemoveSystem(done);
        Assert.True(GameSetup.TryStartReplay(host.Engine, level, out var problem), problem);
    }

    /// <summary>A mouse click on the control's pixels: down for a frame, then up.</summary>
    static void Tap(HeadlessHost host, string control)
    {
        host.TapAtScreen(host.ScreenPointOf(control));
        host.Release();
        host.Step();
    }
}
