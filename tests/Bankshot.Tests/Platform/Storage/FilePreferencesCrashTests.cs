using System.Diagnostics;
using System.Globalization;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;
using Xunit.Abstractions;
using Writer = Bankshot.StoreWriter.Program;

namespace Bankshot.Tests.Platform.Storage;

/// <summary>Kills a process that saves in a loop, at random moments, and checks after every kill that
/// the store on disk is sound and holds every value the process had seen saved.</summary>
public sealed class FilePreferencesCrashTests(ITestOutputHelper output) : IDisposable
{
    const int Kills = 50;
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_killed_writer_never_leaves_a_lost_or_broken_store()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var loaded = 0;          // counter found after the previous kill
        var loadedLabel = 0;
        var setUp = false;       // the writer has filled in its steady keys
        var interrupted = 0;     // kills that left the real file missing or a temporary file behind
        var totalSaves = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            var where = $"kill {kill} (seed {seed})";
            // Most kills land while saving; every fifth may land anywhere, start-up and load included.
            var waitForReady = kill == 0 || kill % 5 != 0;
            var run = RunAndKill(random, waitForReady, where);

            if (run.Ready is int readyAt) Assert.True(readyAt == loaded, $"{where}: the writer started from {readyAt}, the store held {loaded}");
            // Standard error carries only the store's own notes, never an error or a crash.
            Assert.All(run.Errors, line => Assert.Matches(@"^\[(debug|info|warning)\] ", line));
            setUp |= run.Ready != null;
            totalSaves += run.LastInt is int n ? n - loaded : 0;

            var snapshot = Snapshot();
            if (!File.Exists(Path.Combine(snapshot.Path, FilePreferences.DefaultFileName))
                || Directory.GetFiles(snapshot.Path, "*.tmp").Length > 0)
                interrupted++;
            var log = new GameLog();
            var store = new FilePreferences(snapshot.Path, log);
            snapshot.Dispose();

            Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
            var counter = store.GetInt("counter");
            var floor = run.LastInt ?? loaded;
            Assert.True(counter == floor || counter == floor + 1,
                $"{where}: counter {counter} on disk, the writer had reported {floor} saved");
            var label = store.HasKey("label") ? int.Parse(store.GetString("label"), CultureInfo.InvariantCulture) : 0;
            Assert.True(label >= (run.LastText ?? loadedLabel), $"{where}: label {label} on disk, the writer had reported {run.LastText} saved");
            Assert.True(label == counter || label == counter - 1, $"{where}: label {label} does not go with counter {counter}");
            if (setUp)
                for (var i = 0; i < Writer.SteadyKeys; i++)
                    Assert.Equal(Writer.SteadyValue(i), store.GetInt(Writer.SteadyKey(i), -1));
            loaded = counter;
            loadedLabel = label;
        }

        output.WriteLine($"{Kills} kills, {totalSaves} saves, {interrupted} kills caught a save half done (seed {seed}).");
    }

    WriterRun RunAndKill(Random random, bool waitForReady, string where)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(typeof(Writer).Assembly.Location);
        start.ArgumentList.Add(folder.Path);

        var run = new WriterRun();
        using var ready = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (run) run.Take(e.Data);
            if (e.Data.StartsWith("ready ", StringComparison.Ordinal)) ready.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (run) run.Errors.Add(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        if (waitForReady)
        {
            // Let it report a few saves first, so every run makes progress however slow the disk.
            var saves = random.Next(0, 4);
            while (!ready.Wait(50))
                Assert.False(process.HasExited, $"{where}: the writer quit: {string.Join('\n', run.Errors)}");
            while (true)
            {
                lock (run)
                    if ((run.LastInt ?? run.Ready) - run.Ready >= saves) break;
                Assert.False(process.HasExited, $"{where}: the writer quit: {string.Join('\n', run.Errors)}");
                Thread.Sleep(1);
            }
            Pause(random.Next(0, 10_000));
        }
        else
            Pause(random.Next(0, 150_000));

        try { process.Kill(); }
        catch (InvalidOperationException) { } // it already ended; the checks below say why
        process.WaitForExit();
        return run;
    }

    TempFolder Snapshot()
    {
        // Checked on a copy, so the next writer meets exactly what the kill left.
        var copy = new TempFolder();
        foreach (var file in Directory.GetFiles(folder.Path))
            File.Copy(file, Path.Combine(copy.Path, Path.GetFileName(file)));
        return copy;
    }

    static void Pause(int microseconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalMicroseconds < microseconds) Thread.SpinWait(50);
    }

    sealed class WriterRun
    {
        public int? Ready;
        public int? LastInt;
        public int? LastText;
        public readonly List<string> Errors = new();

        public void Take(string line)
        {
            var space = line.IndexOf(' ');
            if (space < 0) return;
            var value = int.Parse(line.AsSpan(space + 1), CultureInfo.InvariantCulture);
            switch (line[..space])
            {
                case "ready": Ready = value; break;
                case "int": LastInt = value; break;
                case "text": LastText = value; break;
            }
        }
    }
}
