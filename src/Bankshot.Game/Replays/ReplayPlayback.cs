using System.Globalization;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Game.Replays;

/// <summary>Plays a kept replay again: headless to check it still wins as it did, or in an engine
/// the window shows. A replay is refused when the game's level file is not the one it was played on.</summary>
public static class ReplayPlayback
{
    /// <summary>The game's file of the replay's level, refused (with <paramref name="fileName"/>, the
    /// JSON path and the reason) when this build lacks it or it differs from the one played.</summary>
    public static LevelFile LevelFor(PlayerReplay replay, string fileName)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (!LevelLibrary.Exists(replay.Level))
            throw new LevelFileException(fileName, "$.level", Inv($"this build has no level {replay.Level} to play the replay on."));
        var level = LevelLibrary.Load(replay.Level);
        var hash = PlayerReplay.HashOf(level);
        if (hash != replay.LevelHash)
            throw new LevelFileException(fileName, "$.levelHash", Inv(
                $"the replay was played on another version of level {replay.Level} (game version {replay.Version}); this game's {level.FileName} has SHA-256 {hash}, not {replay.LevelHash}."));
        return level;
    }

    /// <summary>Plays <paramref name="replay"/> headless on <paramref name="level"/> and checks that it
    /// wins with its recorded stars, shots left and seconds left; the run is returned either way
    /// (dispose it), and <paramref name="problem"/> says how it differs, or is null.</summary>
    public static LevelRun.Running Verify(PlayerReplay replay, LevelFile level, string fileName, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(level);
        var prefs = new MemoryPreferences();
        var services = new HeadlessAppServices(Path.Combine(Path.GetTempPath(), "bankshot-replay-check"));
        var options = GameSetup.CreateEngineOptions(prefs, services, new GameLog());
        options.Catalog!.Register(level.SceneIndex, LevelScene.Builder(level));
        LevelStart.Prepare(options.Catalog, level.SceneIndex);
        var host = new HeadlessHost(options, LevelRunOptions.DefaultFrameTime);
        OutsideServices.Install(host.Engine, new ServiceSettings());
        var driver = Attach(host.Engine, replay, level.SceneIndex);
        host.Boot(LevelStart.BootScene);
        var run = new LevelRun.Running(host, driver, level.SceneIndex);
        var result = run.RunToEnd(LevelRun.DefaultFrameLimit(level, replay.Steps));
        problem = replay.Matches(result)
            ? null
            : $"{fileName}: $.steps: the steps no longer give the recorded win ({replay.Describe()}); played now they give {result}.";
        return run;
    }

    /// <summary>Sets <paramref name="engine"/> up to play <paramref name="replay"/> when the scene
    /// <paramref name="sceneIndex"/> next loads: its steps, its random state, and the cover or none.</summary>
    public static ReplayDriver Attach(Engine engine, PlayerReplay replay, int sceneIndex)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(replay);
        // A replay played before (a WATCH of the running game) gives way to this one.
        if (ReplayDriver.Of(engine) is { } old) engine.RemoveSystem(old);
        // The level reads (and sets) this as it is built: the replay opens as the attempt did.
        InGameUI.isRestart = replay.OpensReady;
        RandomAtLoad.Attach(engine, sceneIndex, replay.RandomState);
        return ReplayDriver.Attach(engine, sceneIndex, replay.Steps);
    }

    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
