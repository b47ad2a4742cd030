using Bankshot.Game;
using Bankshot.Game.LevelFiles;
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
        if (options.Version)
        {
            stdout.WriteLine(BuildInfo.Line);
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

        if (options.Watch != null) return WatchCommand.Run(options, dataFolder, stdout, stderr);
        if (options.Edit != null) return Editing.EditCommand.Run(options, dataFolder, stderr);

        // A level is chosen and read before anything starts, so a bad one is a plain message.
        LevelFile? levelFile = null;
        if (options.LevelFile != null)
        {
            try { levelFile = LevelFile.Load(options.LevelFile); }
            catch (LevelFileException ex)
            {
                stderr.WriteLine($"bankshot: {ex.Message}");
                return ExitCodes.Usage;
            }
        }
        else if (options.Level is int chosen && !LevelLibrary.Exists(chosen))
        {
            stderr.WriteLine($"bankshot: level {chosen} has no level file in this build; the levels are {LevelList()}.");
            return ExitCodes.Usage;
        }

        // Ctrl+C, SIGTERM and SIGHUP end the run after its frame, so its way out saves what it can.
        // Listened for before the store opens: opening it may already report a failed save.
        using var signals = ExitSignals.Listen();

        // Everything the game logs goes to standard error; standard output carries only results.
        var log = new GameLog { MinimumLevel = LogLevel.Info };
        log.AddWriter(stderr);
        // The window's own lines (screenshots, frame times, the audio device) have a log of their
        // own: the game switches its log off once its advert controller starts.
        var hostLog = new GameLog { MinimumLevel = LogLevel.Info };
        hostLog.AddWriter(stderr);
        hostLog.Info($"Data folder: {dataFolder}");

        // A run that starts at a level first makes what the start-up scenes make, then opens it.
        int bootScene = options.StartSceneIndex;
        int levelScene = levelFile?.SceneIndex ?? (options.Level is int n ? GameInfo.SceneIndexOfLevel(n) : -1);
        bool startsAtLevel = levelScene >= 0 && !options.Demo;
        // Asked for by name, the level opens ready to play, as after a restart: no tap-to-play
        // cover. A replay keeps the cover, since its recorded steps begin with the tap.
        var engineOptions = GameSetup.CreateEngineOptions(
            HostStores.CreatePreferences(dataFolder, log),
            HostStores.CreateServices(dataFolder, log, options.Headless),
            log,
            options.Seed,
            analytics: new JsonLinesAnalytics(dataFolder, log),
            readyToPlay: startsAtLevel && !options.Replay);

        if (levelFile != null) engineOptions.Catalog!.Register(levelFile.SceneIndex, LevelScene.Builder(levelFile));
        if (startsAtLevel)
        {
            LevelStart.Prepare(engineOptions.Catalog!, levelScene);
            bootScene = LevelStart.BootScene;
            Game.Menus.MainMenu.BeforeFirstLevel(engineOptions.Preferences!);
        }

        try
        {
            bool saved;
            if (options.Headless)
            {
                var host = new HeadlessHost(engineOptions);
                // Headless there is no device: the recorder drives the mixdown itself, frame by frame.
                using var recorder = options.RecordAudio == null ? null
                    : new Audio.AudioRecorder(options.RecordAudio, new Audio.AudioMixdown(Audio.AudioOutput.SampleRate) { Muted = options.Mute });
                host.Boot(bootScene);
                if (!StartReplay(options, levelFile, host.Engine, stderr)) return ExitCodes.Failure;
                if (options.Replay)
                {
                    // A replay stops once the level is decided, or after --frames, or once the
                    // level's whole time has surely run out.
                    var played = levelFile ?? LevelLibrary.Load(options.Level!.Value);
                    // One frame more for the start-up scene that comes before the level.
                    int limit = options.Frames ?? LevelRun.DefaultFrameLimit(played, played.Solution) + 1;
                    saved = HeadlessRunner.Run(host, limit, stdout, () => signals.Requested || LevelOutcome.Decided(host.Engine), Record);
                }
                else saved = HeadlessRunner.Run(host, options.Frames!.Value, stdout, () => signals.Requested, Record);
                void Record() => recorder?.AfterFrame(host.Engine.Audio, host.FrameTime);
                return saved ? ExitCodes.Ok : NotSaved(host.Engine.Prefs, stderr);
            }

            if (options.Demo) engineOptions.Catalog!.Register(options.StartSceneIndex, Demo.DemoScene.Build);
            var engine = new Platform.Engine(engineOptions);
            // The player's own wins are kept to be watched again; a replay or a level file of one's own is not the game's level.
            if (!options.Replay && levelFile == null && !options.Demo) Game.Replays.ReplayRecorder.Install(engine);
            engine.Boot(bootScene);
            if (!StartReplay(options, levelFile, engine, stderr)) return ExitCodes.Failure;
            var exit = new DesktopWindow(engine, hostLog).Run(new WindowRun(
                options.WindowWidth, options.WindowHeight, options.WindowFrameLimit, options.Screenshot)
            {
                Fullscreen = options.Fullscreen,
                Mute = options.Mute,
                RecordAudio = options.RecordAudio,
                RecordFrames = options.RecordFrames,
                RecordEvery = options.RecordEvery,
                SettingsFolder = dataFolder,
                RememberWindow = !options.Scripted,
                SizeGiven = options.WindowSizeGiven,
                StopRequested = () => signals.Requested,
            }, stderr);
            saved = HostStores.SaveUnsaved(engine.Prefs);
            return saved ? exit : NotSaved(engine.Prefs, stderr);
        }
        finally
        {
            (engineOptions.Services as IDisposable)?.Dispose();
            (engineOptions.Analytics as IDisposable)?.Dispose();
        }
    }

    static int NotSaved(Platform.Storage.IPreferences prefs, TextWriter stderr)
    {
        stderr.WriteLine($"bankshot: progress could not be saved: {HostStores.SaveProblem(prefs)}");
        return ExitCodes.Failure;
    }

    static bool StartReplay(LaunchOptions options, LevelFile? file, Platform.Engine engine, TextWriter stderr)
    {
        if (!options.Replay) return true;
        bool started = file != null
            ? GameSetup.TryStartReplay(engine, file, out var problem)
            : GameSetup.TryStartReplay(engine, options.Level!.Value, out problem);
        if (started) return true;
        stderr.WriteLine($"bankshot: {problem}");
        return false;
    }

    static string LevelList()
    {
        var levels = LevelLibrary.Levels;
        if (levels.Count == 0) return "none yet";
        // Runs of consecutive levels read as 1-3, 7.
        var parts = new List<string>();
        for (int i = 0; i < levels.Count;)
        {
            int j = i;
            while (j + 1 < levels.Count && levels[j + 1] == levels[j] + 1) j++;
            parts.Add(j == i ? Inv(levels[i]) : Inv(levels[i]) + "-" + Inv(levels[j]));
            i = j + 1;
        }
        return string.Join(", ", parts);
    }

    static string Inv(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
