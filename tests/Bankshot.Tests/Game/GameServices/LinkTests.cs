/*
 * Checks how links leave the game and how a screen capture is shared, using a scene with one
 * object that holds the internet check, the cross-promotion links and the share component. Start
 * sets the reachability, boots that scene and steps once, so the check has run before a test acts.
 * The tests then read what HeadlessAppServices recorded: opened and refused addresses, capture
 * requests and opened folders. Each rig has its own temporary folder, which Dispose removes.
 */
using Bankshot.Game;
using Bankshot.Game.Services;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Tests.Platform.Storage;

namespace Bankshot.Tests.Game.GameServices;

/// <summary>Cross-promotion links, the rating link and the screen-capture share, in a scene of
/// their own (no advert controller, so the log stays on).</summary>
public sealed class LinkTests
{
    sealed class Rig : IDisposable
    {
        public required HeadlessHost Host;
        public required HeadlessAppServices Services;
        public required GameLog Log;
        public required TempFolder Folder;
        public LocalAdsController Links => Host.Scene.FindObjectOfType<LocalAdsController>()!;
        public NativeShare Share => Host.Scene.FindObjectOfType<NativeShare>()!;
        public void Dispose() => Folder.Dispose();
    }

    static Rig Start(bool reachable)
    {
        var folder = new TempFolder();
        var log = new GameLog();
        // The reachability is given before Boot because the scene checks it once at its start and
        // keeps the answer.
        var services = new HeadlessAppServices(folder.Path, log) { InternetReachable = reachable };
        var catalog = GameInfo.NewSceneCatalog();
        catalog.Register(2, scene =>
        {
            var obj = scene.CreateObject("Links");
            obj.AddComponent<I_InternetConnect>();
            obj.AddComponent<LocalAdsController>();
            obj.AddComponent<NativeShare>();
        });
        var host = new HeadlessHost(new EngineOptions { Catalog = catalog, ThrowHookErrors = true, Log = log, Services = services });
        OutsideServices.Install(host.Engine, ServiceSettings.Defaults, new ScriptedAdNetwork());
        host.Boot(2);
        host.Step();
        return new Rig { Host = host, Services = services, Log = log, Folder = folder };
    }

    [Theory]
    [InlineData("ftp://bankshot.example/harrier", "scheme 'ftp' is not http or https")]
    [InlineData("javascript:alert(1)", "is not http or https")]
    [InlineData("file:///etc/passwd", "scheme 'file' is not http or https")]
    [InlineData("bankshot.example/harrier", "not an absolute address")]
    [InlineData("", "it is empty")]
    public void A_link_that_is_not_http_or_https_opens_nothing_and_the_log_says_why(string link, string why)
    {
        // The internet is reachable here, so a refusal can come from the address alone.
        using var rig = Start(reachable: true);
        rig.Links.OpenGameLink(link);
        rig.Share.Rate(link);
        Assert.Empty(rig.Services.OpenedUrls);
        // The same link appears twice because OpenGameLink and Rate each hand it to the services,
        // which refuse it both times.
        Assert.Equal([link, link], rig.Services.RefusedUrls);
        Assert.True(rig.Log.Contains(why), $"The log does not say \"{why}\".");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Store_links_open_only_when_the_internet_was_reachable_at_the_check(bool reachable)
    {
        using var rig = Start(reachable);
        Assert.Equal(reachable, I_InternetConnect.isInternetAvailable);
        Assert.Equal(reachable ? "Reachable via Local Area Network." : "Not Reachable.", rig.Links.GetComponent<I_InternetConnect>()!.m_ReachabilityText);
        Assert.True(rig.Log.Contains("Internet : Null"));
        // The connection coming back later changes nothing: the check is not repeated.
        rig.Services.InternetReachable = true;
        rig.Links._ShowBanner_1_Harrier();
        rig.Links._ShowInterstitial_2_Quillon();
        rig.Links._ShowBanner_5_Tamarind();
        // The three calls map to the three default links in call order. When the check found no
        // internet the list stays empty, even though the services report a connection by the time
        // of the calls.
        string[] opened = reachable ? [GameLinks.DefaultHarrier, GameLinks.DefaultQuillon, GameLinks.DefaultTamarind] : [];
        Assert.Equal(opened, rig.Services.OpenedUrls);
    }

    [Fact]
    public void The_screen_capture_share_waits_for_a_fresh_picture_then_shows_its_folder()
    {
        using var rig = Start(reachable: true);
        var path = Path.Combine(rig.Folder.Path, "screenshot.png");
        // A stale file lies at the capture path. The share has to delete it before asking for a
        // capture, or its wait would end at once and the old picture would be shared.
        File.WriteAllText(path, "old picture");
        rig.Share.ShareScreenshotWithText("Look at this shot!");
        Assert.False(File.Exists(path));
        Assert.Equal([path], rig.Services.CaptureRequests);
        // No file has been written yet, so half a second of waiting must not open the folder.
        rig.Host.RunSeconds(0.5f);
        Assert.Empty(rig.Services.OpenedFolders);

        // The host saves the drawn frame; the next test of the file finds it and shares.
        Assert.True(rig.Services.TryTakeCaptureRequest(out var requested));
        // Writing the file plays the host's part. The share looks for it again while the game
        // runs, and a tenth of a second is enough for it to be found.
        File.WriteAllText(requested, "new picture");
        rig.Host.RunSeconds(0.1f);
        Assert.Equal([rig.Folder.Path], rig.Services.OpenedFolders);
        Assert.True(rig.Log.Contains("Look at this shot!"));
    }
}
