/*
 * Runs DesktopAppServices and HeadlessAppServices through links, quitting, captures, data folders
 * and files, mostly giving both the same input. The Desktop helper builds the desktop service over
 * a temporary folder, with a launch delegate that records the ProcessStartInfo instead of starting
 * a process, so a test can check what would have run. The services write to the shared log, whose
 * lines the tests count or search. xUnit creates a new instance for each test case, so the folder,
 * log and launch list are not carried from one case to the next.
 */
using System.ComponentModel;
using System.Diagnostics;
using Bankshot.Platform.Services;
using Bankshot.Tests.Platform.Storage;

namespace Bankshot.Tests.Platform.Services;

/// <summary>The desktop and the headless services side by side: same link rule, same file rules.</summary>
public sealed class AppServicesTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly GameLog log = new();
    /// <summary>
    /// Filled only by the default delegate in Desktop; a test that passes its own delegate leaves
    /// it empty.
    /// </summary>
    readonly List<ProcessStartInfo> launched = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A null argument here means the default: the recording delegate, whose true result counts as
    /// a successful start, or the temporary folder. A null data folder therefore cannot reach the
    /// service through this helper, and the fallback test calls the constructor itself.
    /// </summary>
    DesktopAppServices Desktop(Func<ProcessStartInfo, bool>? launch = null, string? dataFolder = null) =>
        new(log, dataFolder ?? folder.Path, launch ?? (s => { launched.Add(s); return true; }), Offline());

    static NetworkReachability Offline() => new(() => false, () => 0, null, watchSystem: false);

    /// <summary>
    /// Each row pairs a link with the address the opener must receive. System.Uri normalisation
    /// adds the slash in the first row and lowercases scheme and host in the third, while the path
    /// keeps its capital S.
    /// </summary>
    public static TheoryData<string, string> OpenableLinks => new()
    {
        { "https://example.com", "https://example.com/" },
        { "http://example.com/path?q=1&r=a%20b#part", "http://example.com/path?q=1&r=a%20b#part" },
        { "HTTPS://Example.COM/Store", "https://example.com/Store" },
        { "http://127.0.0.1:8080/privacy", "http://127.0.0.1:8080/privacy" },
    };

    /// <summary>
    /// The last row is 20 + 2100 = 2120 characters of otherwise valid address, so only its length
    /// can get it refused.
    /// </summary>
    public static TheoryData<string> RefusedLinks => new()
    {
        "", "   ", "example.com", "www.example.com/page", "/usr/bin/xterm", "-e https://example.com",
        "ftp://example.com/file", "file:///etc/passwd", "javascript:alert(1)", "mailto:someone@example.com",
        "market://details?id=game", "C:\\Windows\\notepad.exe", "\\\\server\\share\\x.exe", "https://",
        "https://exa mple.com", "https://example.com/\nrm -rf ~", "https://example.com/\t", "https://example.com/" + new string('a', 2100),
    };

    [Theory]
    [MemberData(nameof(OpenableLinks))]
    public void Openable_links_start_the_opener_directly_with_the_address_as_its_only_argument(string link, string address)
    {
        var headless = new HeadlessAppServices(folder.Path);
        Assert.True(WebLinks.IsOpenable(link));
        Assert.True(headless.OpenUrl(link));
        Assert.True(Desktop().OpenUrl(link));

        Assert.Equal([link], headless.OpenedUrls);
        var start = Assert.Single(launched);
        // Without a shell, the & in a query is plain text and cannot split the command.
        Assert.False(start.UseShellExecute);
        Assert.Equal([address], start.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so the string form
        // has to stay empty.
        Assert.Equal("", start.Arguments);
    }

    [Theory]
    [MemberData(nameof(RefusedLinks))]
    public void Other_links_are_refused_logged_and_start_nothing(string link)
    {
        var headless = new HeadlessAppServices(folder.Path, log);
        Assert.False(WebLinks.IsOpenable(link));
        Assert.False(headless.OpenUrl(link));
        Assert.False(Desktop().OpenUrl(link));

        Assert.Empty(headless.OpenedUrls);
        Assert.Equal([link], headless.RefusedUrls);
        Assert.Empty(launched);
        // Two warnings, because both services write to this one log.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("Refused to open the link", StringComparison.Ordinal)));
        // One refused link contains a line break, which must not reach the log as it is, or one
        // entry would read as two.
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains('\n'));
    }

    [Theory]
    [InlineData(false, false, "xdg-open")]
    [InlineData(false, true, "/usr/bin/open")]
    [InlineData(true, false, "explorer.exe")]
    public void Each_desktop_has_its_opener(bool windows, bool macOS, string program)
    {
        var start = DesktopAppServices.Opener("https://example.com/", windows, macOS);
        // The platform is passed in as two flags, so the three cases run on any machine.
        Assert.EndsWith(program, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(["https://example.com/"], start.ArgumentList);
    }

    [Fact]
    public void An_opener_that_cannot_start_is_a_failure_not_a_success()
    {
        // Process.Start reports a missing program with this exception type; OpenUrl has to turn it
        // into a logged error and a false result.
        var services = Desktop(_ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(services.OpenUrl("https://example.com/"));
        Assert.True(log.Contains("No such file or directory", LogLevel.Error));

        var headless = new HeadlessAppServices(folder.Path) { OpenerAvailable = false };
        Assert.False(headless.OpenUrl("https://example.com/"));
        Assert.Empty(headless.OpenedUrls);
    }

    [Fact]
    public void The_real_launcher_starts_a_program_and_reports_its_failure()
    {
        using var services = new DesktopAppServices(log, folder.Path);
        // Any program will do for the launcher itself; the SDK host is sure to exist here.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The dotnet host starts normally, then fails on the unknown command, so the start
        // succeeds and the exit code does not.
        start.ArgumentList.Add("no-such-command-for-bankshot");
        Assert.True(services.StartOpener(start));

        // The exit code is reported after StartOpener has returned, so the log is polled for up to
        // 30 seconds.
        var waited = Stopwatch.StartNew();
        while (!log.Contains("exited with code") && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
        Assert.True(log.Contains("exited with code", LogLevel.Warning), "the opener's failure was not reported");
    }

    [Fact]
    public void Quit_only_raises_the_flag()
    {
        var desktop = Desktop();
        var headless = new HeadlessAppServices(folder.Path);
        Assert.False(desktop.QuitRequested);
        // If either Quit ended the process, the test run would end with it, so reaching the
        // assertions is part of the check.
        desktop.Quit();
        headless.Quit();
        Assert.True(desktop.QuitRequested);
        Assert.True(headless.QuitRequested);
    }

    [Fact]
    public void Captures_are_queued_for_the_host_in_order()
    {
        var desktop = Desktop();
        var headless = new HeadlessAppServices(folder.Path);
        foreach (IAppServices s in new IAppServices[] { desktop, headless })
        {
            s.CaptureScreen("share.png");
            s.CaptureScreen(folder.File("elsewhere/second.png"));
        }

        // The bare name is resolved against the data folder, and the full path is kept as it is.
        var expected = new[] { folder.File("share.png"), folder.File("elsewhere/second.png") };
        Assert.Equal(expected, headless.CaptureRequests);
        foreach (var path in expected)
        {
            Assert.True(desktop.TryTakeCaptureRequest(out var taken));
            Assert.Equal(path, taken);
            Assert.True(headless.TryTakeCaptureRequest(out taken));
            Assert.Equal(path, taken);
        }
        Assert.False(desktop.TryTakeCaptureRequest(out _));
        Assert.False(headless.TryTakeCaptureRequest(out _));
        // Taking a request empties the queue but not this list, which still holds both paths.
        Assert.Equal(2, headless.CaptureRequests.Count);
    }

    [Fact]
    public void The_data_folder_is_created_on_first_use()
    {
        var desktopFolder = folder.File("desktop/bankshot");
        var headlessFolder = folder.File("headless/bankshot");
        var desktop = Desktop(dataFolder: desktopFolder);
        var headless = new HeadlessAppServices(headlessFolder);
        Assert.False(Directory.Exists(desktopFolder));
        Assert.False(Directory.Exists(headlessFolder));

        // Reading DataFolder is what creates the folder, so the checks for its absence have to
        // come first.
        Assert.Equal(desktopFolder, desktop.DataFolder);
        Assert.Equal(headlessFolder, headless.DataFolder);
        Assert.True(Directory.Exists(desktopFolder));
        Assert.True(Directory.Exists(headlessFolder));
    }

    [Fact]
    public void The_desktop_falls_back_to_the_resolved_data_folder()
    {
        var services = new DesktopAppServices(log, null, _ => true, Offline());
        Assert.Equal(DataFolders.Resolve(), services.DataFolder);
    }

    [Fact]
    public void Files_are_found_and_deleted_and_a_missing_file_is_no_error()
    {
        foreach (IAppServices s in new IAppServices[] { Desktop(), new HeadlessAppServices(folder.Path, log) })
        {
            // Written again for each service, because the previous pass deleted it.
            File.WriteAllText(folder.File("shot.png"), "png");
            Assert.True(s.FileExists("shot.png"));
            Assert.True(s.FileExists(folder.File("shot.png")));
            Assert.True(s.DeleteFile("shot.png"));
            Assert.False(File.Exists(folder.File("shot.png")));
            Assert.False(s.FileExists("shot.png"));
            // True means that the file is not there afterwards, not that this call removed it.
            Assert.True(s.DeleteFile("shot.png"));
            // File.Delete ignores a missing file but throws for a missing folder, so this is a
            // case of its own.
            Assert.True(s.DeleteFile("no/such/folder/shot.png"));
        }
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);

        // A directory cannot be deleted as a file, which gives a real failure. It comes after the
        // check for no errors because the log is shared.
        Directory.CreateDirectory(folder.File("a folder"));
        Assert.False(Desktop().DeleteFile("a folder"));
        Assert.True(log.Contains("a folder", LogLevel.Error));
    }

    [Fact]
    public void The_headless_clock_and_network_can_be_set()
    {
        var headless = new HeadlessAppServices(folder.Path);
        var moment = new DateTime(2025, 6, 1, 23, 59, 58, DateTimeKind.Local);
        headless.Now = moment;
        Assert.Equal(moment, headless.Now);
        // 23:59:58 plus three seconds passes midnight, so the date has to move on too.
        headless.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(new DateTime(2025, 6, 2, 0, 0, 1, DateTimeKind.Local), headless.Now);
        headless.InternetReachable = false;
        Assert.False(((IAppServices)headless).InternetReachable);
    }
}
