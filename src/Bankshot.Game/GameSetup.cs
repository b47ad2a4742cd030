using System.Globalization;
using System.Text.Json.Nodes;
using Bankshot.Game.Content;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Menus;
using Bankshot.Game.Services;
using Bankshot.Game.Weapons;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Game;

/// <summary>Where a host (the window, the headless runner, a test) joins the game to an engine.</summary>
public static class GameSetup
{
    /// <summary>Starts a run of the game: returns engine options with the game's scenes registered
    /// and a fresh session for each engine made from them. The host chooses the store, the services
    /// and the log; <paramref name="readyToPlay"/> opens the first level without its tap-to-play cover.</summary>
    public static EngineOptions CreateEngineOptions(
        IPreferences? preferences = null,
        IAppServices? services = null,
        GameLog? log = null,
        int seed = 1,
        bool throwHookErrors = false,
        IAnalytics? analytics = null,
        bool readyToPlay = false)
    {
        var catalog = GameInfo.NewSceneCatalog();
        Configure(catalog);
        return new EngineOptions
        {
            Catalog = catalog,
            Preferences = preferences,
            Services = services,
            Analytics = analytics,
            Log = log,
            RandomSeed = seed,
            ThrowHookErrors = throwHookErrors,
            HouseAdverts = GameLinks.HouseAdverts,
            LinkSettings = GameLinks.LinkSettings,
            CreateSession = () => new GameSession(readyToPlay),
        };
    }

    /// <summary>Registers the builder of each of the game's scenes. The names and order of the
    /// scenes are the catalog's; a scene with no builder loads empty.</summary>
    public static void Configure(SceneCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Register(0, SplashScene.Build);
        catalog.Register(1, AdsInitScene.Build);
        catalog.Register(2, MainMenuScene.Build);
        foreach (int level in LevelLibrary.Levels)
            catalog.Register(GameInfo.SceneIndexOfLevel(level), scene => LevelScene.BuildBuiltIn(scene, level));
    }

    /// <summary>Arranges for the level's recorded solution to be played into the engine from the
    /// level's first frame (the level is loaded next, or is loading now). Returns false with the
    /// reason when the level has no file, a damaged one, or no recorded solution.</summary>
    public static bool TryStartReplay(Engine engine, int level, out string problem)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameInfo.SceneIndexOfLevel(level); // range check
        if (!LevelLibrary.Exists(level))
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"Level {level} has no level file yet, so it cannot be replayed.");
            return false;
        }
        LevelFile file;
        try { file = LevelLibrary.Load(level); }
        catch (LevelFileException ex)
        {
            problem = ex.Message;
            return false;
        }
        return TryStartReplay(engine, file, out problem);
    }

    /// <summary>Like <see cref="TryStartReplay(Engine, int, out string)"/> for a level file already read.</summary>
    public static bool TryStartReplay(Engine engine, LevelFile file, out string problem)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(file);
        if (!file.HasSolution)
        {
            problem = $"{file.FileName} has no recorded solution to replay.";
            return false;
        }
        if (ReplayDriver.Of(engine) != null)
        {
            problem = "A recorded solution is already being played.";
            return false;
        }
        ReplayDriver.Attach(engine, file.SceneIndex, file.Solution);
        problem = "";
        return true;
    }

    /// <summary>The game's keys of the one-line result of a headless run, added after the host's
    /// own. Once a level is being played they are "outcome" ("won", "lost" or "none"), "stars",
    /// "coins", "shotsLeft" and "secondsLeft"; outside a level there are none.</summary>
    public static JsonObject RunReport(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var report = new JsonObject();
        var outcome = LevelOutcome.Of(engine);
        var gm = engine.Scene.FindObjectOfType<GameManager>(includeInactive: true);
        if (outcome == null || gm == null) return report;
        bool won = outcome == LevelOutcome.Won;
        report["outcome"] = outcome;
        report["stars"] = won ? gm.StarsAchieved : 0;
        report["coins"] = won ? gm.CoinsRecieved : 0;
        report["shotsLeft"] = gm.currentShot;
        report["secondsLeft"] = gm.currentTime;
        return report;
    }
}
