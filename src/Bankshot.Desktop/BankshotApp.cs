using Bankshot.Game;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Services;

namespace Bankshot.Desktop;

/// <summary>The bankshot command: reads the command line, prepares the data folder and the
/// engine, then plays in a window or runs headless.</summary>
public static class BankshotApp
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        LaunchOptions options;
        try { options = CommandLine.Parse(args); }
        catch (CommandLineException ex)
        {
            stderr.WriteLine($"bankshot: {ex.Message}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return ExitCodes.Usage;
        }
        if (options.Help)
        {
            stdout.Write(CommandLine.Usage);
            stdout.WriteLine();
            return ExitCodes.Ok;
        }

        string dataFolder;
        try
        {
            dataFolder = DataFolders.Resolve(options.DataDir);
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"bankshot: the data folder cannot be used: {ex.Message}");
            return ExitCodes.Failure;
        }

        if (options.LevelFile != null)
        {
            // The file was found; the loader that reads level files comes with the levels themselves.
            stderr.WriteLine($"bankshot: level files cannot be played yet: '{options.LevelFile}' exists, but the level loader is not written yet.");
            return ExitCodes.Failure;
        }

        // Everything the game logs goes to standard error; standard output carries only results.
        var log = new GameLog { MinimumLevel = LogLevel.Info };
        log.AddWriter(stderr);
        log.Info($"Data folder: {dataFolder}");

        var engineOptions = GameSetup.CreateEngineOptions(
            HostStores.CreatePreferences(dataFolder, log),
            HostStores.CreateServices(dataFolder, log, options.Headless),
            log,
            options.Seed,
            analytics: new JsonLinesAnalytics(dataFolder, log));

        try
        {
            if (options.Headless)
            {
                var host = new HeadlessHost(engineOptions);
                host.Boot(options.StartSceneIndex);
                if (!StartReplay(options, host.Engine, stderr)) return ExitCodes.Failure;
                HeadlessRunner.Run(host, options.Frames!.Value, stdout);
                return ExitCodes.Ok;
            }

            if (options.Demo) engineOptions.Catalog!.Register(options.StartSceneIndex, Demo.DemoScene.Build);
            var engine = new Platform.Engine(engineOptions);
            engine.Boot(options.StartSceneIndex);
            if (!StartReplay(options, engine, stderr)) return ExitCodes.Failure;
            return new DesktopWindow(engine, log).Run(new WindowRun(
                options.WindowWidth, options.WindowHeight, options.WindowFrameLimit, options.Screenshot)
            {
                Fullscreen = options.Fullscreen,
                Mute = options.Mute,
                SettingsFolder = dataFolder,
                RememberWindow = !options.Scripted,
                SizeGiven = options.WindowSizeGiven,
            }, stderr);
        }
        finally
        {
            (engineOptions.Services as IDisposable)?.Dispose();
            (engineOptions.Analytics as IDisposable)?.Dispose();
        }
    }

    static bool StartReplay(LaunchOptions options, Platform.Engine engine, TextWriter stderr)
    {
        if (!options.Replay) return true;
        if (GameSetup.TryStartReplay(engine, options.Level!.Value, out var problem)) return true;
        stderr.WriteLine($"bankshot: {problem}");
        return false;
    }
}
