using System.Diagnostics;
using System.Text.Json;
using Bankshot.Desktop;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Tests.Desktop;

/// <summary>Progress that cannot be saved is never lost without a word: the run says so, and saves
/// it on the way out (a signal included) once it can.</summary>
[Collection(WindowCollection.Name)]
public sealed class SavedProgressTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("bankshot-saves-").FullName;

    string Data => Path.Combine(root, "data");
    string MainFile => Path.Combine(Data, FilePreferences.DefaultFileName);

    public void Dispose() => Directory.Delete(root, recursive: true);

    // A folder in the store file's place: no save can rename over it, root or not.
    void BlockTheStore() => Directory.CreateDirectory(Path.Combine(MainFile, "in the way"));

    void UnblockTheStore() => Directory.Delete(MainFile, recursive: true);

    [Fact]
    public void A_replay_whose_win_cannot_be_saved_says_so_and_exits_1()
    {
        BlockTheStore();

        var run = BankshotBinary.Run(["--headless", "--level", "2", "--replay", "--data-dir", Data]);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.StandardError}");
        using var json = JsonDocument.Parse(run.StandardOutput);
        Assert.Equal("won", json.RootElement.GetProperty("outcome").GetString());
        Assert.False(json.RootElement.GetProperty("saved").GetBoolean());
        // Said after the advert controller switched the game's log off, and again on the way out.
        Assert.Contains("[error] Could not save preferences to '" + MainFile, run.StandardError);
        Assert.Contains("bankshot: progress could not be saved: ", run.StandardError);
    }

    [Fact]
    public void SIGTERM_saves_what_could_not_be_saved_before()
    {
        BlockTheStore();
        using var game = Started(["--headless", "--frames", "100000000", "--data-dir", Data], null, "Could not save preferences");

        UnblockTheStore();
        var exit = game.Terminate();

        Assert.True(exit == 0, $"exit {exit}: {game.Errors}");
        using var json = JsonDocument.Parse(game.Output);
        Assert.True(json.RootElement.GetProperty("saved").GetBoolean());
        var log = new GameLog();
        new FilePreferences(Data, log);
        Assert.True(File.Exists(MainFile));
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [DisplayFact]
    public void SIGTERM_closes_the_window_and_remembers_where_it_was()
    {
        var home = BankshotBinary.NullAudioHome(root);
        using var game = Started(["--data-dir", Data, "--mute"], new() { ["HOME"] = home }, "Font:");

        var exit = game.Terminate();

        Assert.True(exit == 0, $"exit {exit}: {game.Errors}");
        var settings = WindowSettingsFile.Load(Data, new GameLog());
        Assert.True(File.Exists(WindowSettingsFile.PathIn(Data)), game.Errors);
        Assert.Equal((1280, 720), (settings.Width, settings.Height));
    }

    // The window's one line: a dark strip along the top, underlined in amber.
    [DisplayTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_window_says_once_that_progress_could_not_be_saved_and_plays_on(bool blocked)
    {
        if (blocked) BlockTheStore();
        var png = Path.Combine(root, "shot.png");

        var run = BankshotBinary.RunWindow(
            ["--level", "2", "--frames", "40", "--screenshot", png, "--data-dir", Data, "--window-size", "1280x720"],
            new Dictionary<string, string> { ["HOME"] = BankshotBinary.NullAudioHome(root) });

        Assert.True(run.ExitCode == (blocked ? 1 : 0), $"exit {run.ExitCode}: {run.StandardError}");
        Assert.Equal(blocked, run.StandardError.Contains("bankshot: progress could not be saved: ", StringComparison.Ordinal));
        var image = PngImage.Load(png);
        Assert.Equal(blocked, Enumerable.Range(0, 80).Any(y => AmberRow(image, y)));
    }

    static bool AmberRow(PngImage image, int y)
    {
        for (int x = 0; x < image.Width; x++)
        {
            uint p = image.Pixel(x, y);
            int r = (int)(p >> 24), g = (int)(p >> 16) & 255, b = (int)(p >> 8) & 255;
            if (Math.Abs(r - 230) > 12 || Math.Abs(g - 160) > 12 || Math.Abs(b - 40) > 12) return false;
        }
        return true;
    }

    /// <summary>Starts the program and waits until its standard error shows <paramref name="ready"/>.</summary>
    static RunningGame Started(IEnumerable<string> args, Dictionary<string, string>? environment, string ready)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(BankshotBinary.Locate());
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        // A virtual display under load now and then refuses a new client at once; that one failure,
        // which the program reports as such, is tried again (as BankshotBinary.RunWindow does).
        for (int attempt = 1; ; attempt++)
        {
            var game = new RunningGame(Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started."));
            if (game.WaitFor(ready, allowRefusedDisplay: attempt < 3)) return game;
            game.Dispose();
            Thread.Sleep(500);
        }
    }

    sealed class RunningGame : IDisposable
    {
        readonly Process process;
        readonly System.Text.StringBuilder errors = new();
        readonly System.Text.StringBuilder output = new();

        public RunningGame(Process process)
        {
            this.process = process;
            process.StandardInput.Close();
            process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
            process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
        }

        public string Errors { get { lock (errors) return errors.ToString(); } }
        public string Output { get { lock (output) return output.ToString(); } }

        /// <summary>False when the game ended because the display refused it and that is allowed.</summary>
        public bool WaitFor(string text, bool allowRefusedDisplay = false)
        {
            var watch = Stopwatch.StartNew();
            while (!Errors.Contains(text, StringComparison.Ordinal))
            {
                if (process.HasExited)
                {
                    process.WaitForExit(); // the last lines of its output
                    if (Errors.Contains(text, StringComparison.Ordinal)) break;
                    if (allowRefusedDisplay && Errors.Contains("Failed to open display", StringComparison.Ordinal)) return false;
                }
                Assert.False(process.HasExited, $"the game ended before it showed \"{text}\": {Errors}");
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"the game never showed \"{text}\": {Errors}");
                Thread.Sleep(20);
            }
            return true;
        }

        /// <summary>Sends SIGTERM, as a session's end or a service manager does, and returns the exit code.</summary>
        public int Terminate()
        {
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                kill.WaitForExit();
            Assert.True(process.WaitForExit(60_000), $"the game did not end after SIGTERM: {Errors}");
            process.WaitForExit(); // the last lines of its output
            return process.ExitCode;
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }
    }
}
