using System.Globalization;
using Bankshot.Game.Level;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Game.LevelFiles;

/// <summary>Plays a level with a solution in a headless engine and says how it ended, stopping as
/// soon as the win or loss panel is up. Deterministic: the same file, solution and options give the
/// same result. Each run has an engine and a game session of its own, so runs on other threads
/// may go at the same time.</summary>
public static class LevelRun
{
    /// <summary>Plays <paramref name="level"/> with <paramref name="solution"/> (its own recorded one when null).</summary>
    public static LevelResult Play(LevelFile level, LevelSolution? solution = null, LevelRunOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        options ??= new LevelRunOptions();
        solution ??= level.Solution;
        using var run = Start(level, solution, options);
        int limit = options.MaxFrames ?? DefaultFrameLimit(level, solution);
        return run.RunToEnd(limit);
    }

    /// <summary>Reads the level file at <paramref name="path"/> and plays it.</summary>
    public static LevelResult Play(string path, LevelSolution? solution = null, LevelRunOptions? options = null) =>
        Play(LevelFile.Load(path, options?.Registry), solution, options);

    /// <summary>The frame limit when none is given: the last step, then the whole time limit and 10 s more.</summary>
    public static int DefaultFrameLimit(LevelFile level, LevelSolution solution, float frameTime = LevelRunOptions.DefaultFrameTime)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(solution);
        float seconds = (LevelData.BuiltIn.RowOf(level.SceneIndex)?.TotalTimeForLevel ?? 60f) + 10f;
        return Math.Max(solution.LastFrame, 0) + (int)MathF.Ceiling(seconds / frameTime);
    }

    /// <summary>The random state <paramref name="level"/> has once it is built in a run of its own, as
    /// a replay of its file plays it: a level played elsewhere (the editor) starts from it too.</summary>
    public static string RandomStateAtLoad(LevelFile level, LevelRunOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        // The run's engine becomes the current one while it works; the caller's is put back after.
        var caller = Engine.Current;
        try
        {
            using var run = Start(level, new LevelSolution([]), options ?? new LevelRunOptions());
            var taken = RandomAtLoad.Attach(run.Host.Engine, level.SceneIndex, null);
            while (taken.State == null && run.Host.FramesRun < 60) run.Host.Step();
            return taken.State ?? throw new InvalidOperationException($"Level {level.SceneIndex} did not load in a run of its own.");
        }
        finally { caller?.MakeCurrent(); }
    }

    /// <summary>A started run that the caller steps itself (to look at the scene on the way); dispose it.</summary>
    public static Running Start(LevelFile level, LevelSolution solution, LevelRunOptions options)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(solution);
        ArgumentNullException.ThrowIfNull(options);
        var prefs = options.Preferences ?? new MemoryPreferences();
        if (options.SelectedGun != 0) prefs.SetInt(PrefKeys.SelectedGun, options.SelectedGun);
        var folder = Path.Combine(Path.GetTempPath(), "bankshot-level-run");
        var services = new HeadlessAppServices(folder);
        var engineOptions = GameSetup.CreateEngineOptions(prefs, services, new GameLog(), options.Seed);
        engineOptions.Catalog!.Register(level.SceneIndex, LevelScene.Builder(level));
        LevelStart.Prepare(engineOptions.Catalog, level.SceneIndex);
        var host = new HeadlessHost(engineOptions, options.FrameTime);
        GameSession.Of(host.Engine).PoolCopiesAhead = options.PoolCopiesAhead;
        // Default settings, not a services file from some folder: no remote address, so no network.
        OutsideServices.Install(host.Engine, new ServiceSettings());
        var driver = ReplayDriver.Attach(host.Engine, level.SceneIndex, solution);
        host.Boot(LevelStart.BootScene);
        return new Running(host, driver, level.SceneIndex);
    }

    /// <summary>A level being played headless with a solution.</summary>
    public sealed class Running : IDisposable
    {
        readonly int sceneIndex;

        internal Running(HeadlessHost host, ReplayDriver driver, int sceneIndex)
        {
            Host = host;
            Driver = driver;
            this.sceneIndex = sceneIndex;
        }

        public HeadlessHost Host { get; }
        public ReplayDriver Driver { get; }

        /// <summary>Level frames run so far.</summary>
        public int Frames => Driver.Frame < 0 ? 0 : Driver.Frame;

        public bool InLevel => Host.Engine.Scene.Index == sceneIndex;

        /// <summary>Steps until the outcome is decided, the level is left or <paramref name="maxFrames"/> level frames have run.</summary>
        public LevelResult RunToEnd(int maxFrames)
        {
            if (maxFrames < 0) throw new ArgumentOutOfRangeException(nameof(maxFrames), string.Create(CultureInfo.InvariantCulture, $"A run needs a frame limit of at least 0, not {maxFrames}."));
            // The start-up frame comes first; then the level's own frames.
            while (!InLevel && Host.FramesRun < 10) Host.Step();
            while (InLevel && Frames < maxFrames && !LevelOutcome.Decided(Host.Engine)) Host.Step();
            return Result();
        }

        public LevelResult Result()
        {
            var gm = InLevel ? GameSession.Of(Host.Engine).gameManager : null;
            if (gm == null) return new LevelResult(LevelOutcome.None, 0, 0, 0, 0, Frames);
            var outcome = LevelOutcome.Of(Host.Engine) ?? LevelOutcome.None;
            bool won = outcome == LevelOutcome.Won;
            return new LevelResult(outcome, won ? gm.StarsAchieved : 0, won ? gm.CoinsRecieved : 0, gm.currentShot, gm.currentTime, Frames);
        }

        public void Dispose()
        {
            (Host.Engine.GetSystem<OutsideServices>())?.Dispose();
        }
    }
}
