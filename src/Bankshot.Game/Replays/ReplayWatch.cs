using Bankshot.Game.LevelFiles;
using Bankshot.Platform;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Replays;

/// <summary>WATCH in the game: plays a level's kept replay in the running game. The level loads
/// with the replay's steps and random state; until the level is decided the player's input is the
/// window's to hold back (<see cref="Locked"/>), and a watched win pays no coins. Any later load
/// (NEXT, RESTART, HOME, <see cref="Leave"/>) ends the watch.</summary>
public sealed class ReplayWatch : IEngineSystem
{
    PlayerReplay? pending;
    int watchedScene = -1;
    bool loaded;

    public static ReplayWatch? Of(Engine engine) => engine?.GetSystem<ReplayWatch>();

    /// <summary>The engine's watch, added on first use.</summary>
    public static ReplayWatch For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var watch = Of(engine);
        if (watch == null)
        {
            watch = new ReplayWatch();
            engine.AddSystem(watch);
        }
        return watch;
    }

    /// <summary>The watched level is on the screen.</summary>
    public bool Running => loaded;

    /// <summary>The watched level is still being played: the player's input waits.</summary>
    public bool Locked(Engine engine) => loaded && !LevelOutcome.Decided(engine);

    /// <summary>Asks to watch level <paramref name="level"/>'s kept replay from the end of this frame;
    /// false (logged) when there is none, or it was played on another version of the level.</summary>
    public bool Request(Engine engine, int level)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var store = ReplayRecorder.Of(engine)?.Store ?? new ReplayStore(engine.Services.DataFolder, engine.Log);
        var replay = store.Best(level);
        if (replay == null)
        {
            engine.Log.Info($"Level {level} has no kept replay to watch.");
            return false;
        }
        try { ReplayPlayback.LevelFor(replay, Path.GetFileName(store.PathOf(level))); }
        catch (LevelFileException ex)
        {
            engine.Log.Warning($"The replay cannot be watched: {ex.Message}");
            return false;
        }
        pending = replay;
        return true;
    }

    /// <summary>Ends a running watch and goes back to the main menu.</summary>
    public void Leave(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!loaded) return;
        loaded = false;
        if (ReplayDriver.Of(engine) is { } driver) engine.RemoveSystem(driver);
        engine.Scenes.LoadScene(2);
    }

    void IEngineSystem.AfterLateUpdate(Engine engine)
    {
        if (pending == null) return;
        var replay = pending;
        pending = null;
        int scene = GameInfo.SceneIndexOfLevel(replay.Level);
        ReplayPlayback.Attach(engine, replay, scene);
        watchedScene = scene;
        engine.Scenes.LoadScene(scene);
    }

    void IEngineSystem.SceneLoaded(Engine engine, Scene scene)
    {
        loaded = watchedScene >= 0 && scene.Index == watchedScene;
        watchedScene = -1;
    }
}
