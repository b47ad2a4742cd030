/*
 * Tests of link sharing, screen captures and the opening of folders, all against headless services
 * that record requests instead of showing anything. The constructor boots a host and installs its
 * main loop queue, which the share uses to deliver callbacks. Tests advance that queue by calling
 * host.Step, so a check placed before a step shows what must still be waiting. The capture and
 * folder tests need no frames and read the recorded lists directly.
 */
using Bankshot.Platform;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Services;
using Bankshot.Tests.Platform.Storage;

namespace Bankshot.Tests.Platform.Services;

public sealed class LocalSocialShareTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly GameLog log = new();
    readonly HeadlessAppServices services;
    readonly HeadlessHost host;
    readonly LocalSocialShare share;

    public LocalSocialShareTests()
    {
        services = new HeadlessAppServices(folder.Path, log);
        // With hook errors thrown, an exception inside a queued callback leaves host.Step and
        // fails the test instead of ending as a log line.
        host = new HeadlessHost(new EngineOptions { ThrowHookErrors = true, Log = log, Services = services });
        host.Boot();
        share = new LocalSocialShare(MainLoopQueue.Install(host.Engine), services, log);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Starting_completes_on_the_main_loop_a_frame_later_and_only_then_takes_the_activation()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var calls = new List<string>();
        // Too early: this is logged as an error and not counted, which is why Activations ends at
        // 1 and not 2.
        share.ActivateApp();
        Assert.True(log.Contains("has not started", LogLevel.Error));

        share.Initialize(() =>
        {
            calls.Add($"ready on main {Environment.CurrentManagedThreadId == mainThread}");
            // Activating from inside the callback shows that the share already counts as started
            // when the callback runs.
            share.ActivateApp();
        });
        Assert.False(share.IsInitialized);
        Assert.Empty(calls);
        host.Step();

        Assert.True(share.IsInitialized);
        Assert.Equal(["ready on main True"], calls);
        Assert.Equal(1, share.Activations);
    }

    [Fact]
    public void Sharing_opens_web_links_only_and_reports_the_outcome_on_the_main_loop()
    {
        var results = new List<ShareResult>();
        // Asked before Initialize, so this request gives the first result, a failure.
        share.ShareLink("https://example.com/bankshot", callback: results.Add);
        share.Initialize(null);
        host.Step();
        share.ShareLink("https://example.com/bankshot", callback: results.Add);
        share.ShareLink("javascript:alert(1)", callback: results.Add);
        share.ShareLink("https://example.com/bankshot", photoUrl: "file:///etc/passwd", callback: results.Add);
        // Only the early request has reported by now; the three made since the last step hold
        // their results until the next frame.
        Assert.Single(results);
        host.Step();

        // In order: asked before the start, a plain web link, a script link, and a good link with
        // a photo address that is not a web one. The last fails as a whole, so its link is not
        // opened either.
        Assert.Equal([false, true, false, false], results.Select(r => r.Succeeded));
        Assert.Equal(["https://example.com/bankshot"], services.OpenedUrls);
        Assert.Equal(["javascript:alert(1)"], services.RefusedUrls);
        Assert.True(log.Contains("scheme 'javascript' is not http or https", LogLevel.Warning));
    }

    [Fact]
    public void A_capture_replaces_the_old_picture_and_its_folder_is_shown()
    {
        var captures = new ScreenCaptureShare(services, log);
        var old = folder.File("screenshot.png");
        // A file already stands at the requested path, so IsSaved would wrongly answer true if the
        // request took the old picture for the new one.
        File.WriteAllText(old, "old picture");

        var path = captures.Request("screenshot.png");
        Assert.Equal(old, path);
        Assert.False(captures.IsSaved(path));
        Assert.Equal([path], services.CaptureRequests);

        // The headless services only record the capture request, so the test writes the picture
        // itself.
        File.WriteAllText(path, "new picture");
        Assert.True(captures.IsSaved(path));
        Assert.True(captures.ShowInFolder(path));
        Assert.Equal([folder.Path], services.OpenedFolders);
    }

    /// <summary>
    /// The names break the rule in different ways: a step to the parent, an absolute path, a
    /// subfolder and a wrong extension. Each must throw before the services are asked for a
    /// capture.
    /// </summary>
    [Theory]
    [InlineData("../screenshot.png")]
    [InlineData("/tmp/screenshot.png")]
    [InlineData("shots/screenshot.png")]
    [InlineData("screenshot.bmp")]
    public void A_capture_is_named_by_a_plain_png_file_name(string name)
    {
        var captures = new ScreenCaptureShare(services, log);
        Assert.Throws<ArgumentException>(() => captures.Request(name));
        Assert.Empty(services.CaptureRequests);
    }

    /// <summary>
    /// The third path starts inside but leaves: "inside/.." is the data folder again, and the next
    /// ".." is its parent. An empty path and a missing folder are refused with a warning as well.
    /// </summary>
    [Theory]
    [InlineData("/etc")]
    [InlineData("..")]
    [InlineData("inside/../../elsewhere")]
    [InlineData("")]
    [InlineData("missing")]
    public void Only_folders_inside_the_data_folder_are_shown(string path)
    {
        Assert.False(services.OpenFolder(path));
        Assert.Empty(services.OpenedFolders);
        Assert.True(log.Contains("folder", LogLevel.Warning));
    }

    [Fact]
    public void A_link_inside_the_data_folder_leading_out_is_not_shown()
    {
        var link = folder.File("outside");
        // By its text the link's path lies within the data folder; only following the link shows
        // that it leads elsewhere. The real folder made next proves that ordinary subfolders still
        // open.
        Directory.CreateSymbolicLink(link, Path.GetTempPath());
        Directory.CreateDirectory(folder.File("inside"));

        Assert.False(services.OpenFolder("outside"));
        Assert.True(services.OpenFolder("inside"));
        Assert.Equal([folder.File("inside")], services.OpenedFolders);
    }
}
