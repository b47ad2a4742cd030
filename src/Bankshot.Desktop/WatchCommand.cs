using Bankshot.Game;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.Replays;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Desktop;

/// <summary>bankshot --watch FILE: plays a kept replay in the window, or with --headless plays it
/// without one, checks it wins as it did and prints the level's result line. A damaged replay, or
/// one of another version of its level, is refused with exit code 2.</summary>
public static class WatchCommand
{
    public static int Run(LaunchOptions options, string dataFolder, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(options);
        var path = options.Watch ?? throw new ArgumentException("No replay file was given.", nameof(options));
        var name = Path.GetFileName(path);
        PlayerReplay replay;
        LevelFile level;
        try
        {
            replay = PlayerReplay.Load(path);
            level = ReplayPlayback.LevelFor(replay, name);
        }
        catch (LevelFileException ex)
        {
            stderr.WriteLine($"bankshot: the replay is refused: {ex.Message}");
            return ExitCodes.Usage;
        }

        if (options.Headless)
        {
            using var run = ReplayPlayback.Verify(replay, level, name, out var problem);
            stdout.WriteLine(HeadlessRunner.ResultLine(run.Host.Engine, run.Host.FramesRun));
            stdout.Flush();
            if (problem == null) return ExitCodes.Ok;
            stderr.WriteLine($"bankshot: the replay is refused: {problem}");
            return ExitCodes.Usage;
        }

        var log = new GameLog { MinimumLevel = LogLevel.Info };
        log.AddWriter(stderr);
        // Watching pays no coins and keeps no progress: the run has a store of its own.
        var engineOptions = GameSetup.CreateEngineOptions(new MemoryPreferences(), HostStores.CreateServices(dataFolder, log, false), log);
        engineOptions.Catalog!.Register(level.SceneIndex, LevelScene.Builder(level));
        LevelStart.Prepare(engineOptions.Catalog, level.SceneIndex);
        try
        {
            var engine = new Platform.Engine(engineOptions);
            ReplayPlayback.Attach(engine, replay, level.SceneIndex);
            engine.Boot(LevelStart.BootScene);
            log.Info($"Watching {name}: level {replay.Level}, {replay.Describe()}. 1, 2, 4: speed; P or Space: pause; Escape: leave.");
            return new DesktopWindow(engine, log).Run(new WindowRun(
                options.WindowWidth, options.WindowHeight, options.WindowFrameLimit, options.Screenshot)
            {
                Mute = options.Mute,
                Fullscreen = options.Fullscreen,
                SizeGiven = options.WindowSizeGiven,
                Watching = true,
            }, stderr);
        }
        finally
        {
            (engineOptions.Services as IDisposable)?.Dispose();
        }
    }
}
