using System.Numerics;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Weapons;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Replays;

/// <summary>Writes down what the player does in each attempt at one of the game's levels, in the
/// steps a level file's solution uses, counted in the frames a replay counts; on a win the attempt
/// is kept when it beats the kept one. Frames in which a panel holds the level still (pause) are
/// left out, so the steps play the same without the pause. An attempt that took a reward offer
/// (more shots, more time) cannot be played from its steps and is not kept.</summary>
public sealed class ReplayRecorder : IEngineSystem
{
    readonly ReplayStore store;
    readonly Dictionary<int, string> hashes = new();
    readonly AttemptSteps attempt = new();
    int level;
    string randomState = "";
    bool spoiled;

    // The flights of the attempt's shots, for the ghost: one open trail per live bullet of the pool.
    readonly List<GhostTrail> trails = new();
    readonly Dictionary<SceneObject, (float At, List<Vector2> Points)> flying = new();
    readonly List<SceneObject> landed = new();
    PoolManager? bullets;
    float nextSample;

    public ReplayRecorder(ReplayStore store)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
    }

    /// <summary>Adds a recorder that keeps the best attempts in the engine's data folder.</summary>
    public static ReplayRecorder Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var recorder = new ReplayRecorder(new ReplayStore(engine.Services.DataFolder, engine.Log));
        engine.AddSystem(recorder);
        return recorder;
    }

    public static ReplayRecorder? Of(Engine engine) => engine?.GetSystem<ReplayRecorder>();

    public ReplayStore Store => store;

    /// <summary>An attempt is being written down now.</summary>
    public bool Recording => attempt.Recording;

    /// <summary>The steps of the attempt so far.</summary>
    public IReadOnlyList<SolutionStep> Steps => attempt.Steps;

    /// <summary>The replay kept at the last win, or null when that win did not beat the kept one.</summary>
    public PlayerReplay? LastKept { get; private set; }

    void IEngineSystem.SceneLoaded(Engine engine, Scene scene)
    {
        attempt.Stop();
        LastKept = null;
        int n = GameInfo.LevelOfSceneIndex(scene.Index);
        // A replay being watched is not an attempt of the player's.
        if (n < 1 || !LevelLibrary.Exists(n) || ReplayDriver.Of(engine) is { Finished: false }) return;
        if (!hashes.ContainsKey(n))
        {
            try { hashes[n] = PlayerReplay.HashOf(LevelLibrary.Load(n)); }
            catch (LevelFileException ex)
            {
                engine.Log.Warning($"Attempts at level {n} are not kept: {ex.Message}");
                return;
            }
        }
        if (!attempt.Begin(scene)) return;
        level = n;
        randomState = engine.Random.State;
        spoiled = false;
        trails.Clear();
        flying.Clear();
        bullets = null;
        nextSample = 0f;
    }

    void FollowShots(Engine engine)
    {
        float now = engine.Time.TimeSinceLevelLoad;
        if (now < nextSample) return;
        nextSample = now + GhostTrail.Step * 0.999f;
        if (bullets == null || bullets.IsDestroyed) bullets = PoolManager.Find(engine.Scene, PoolManager.BulletPoolName);
        if (bullets == null) return;
        foreach (var bullet in bullets.AllObjects)
        {
            if (bullet == null || bullet.IsDestroyed || !bullet.ActiveInHierarchy) continue;
            if (!flying.TryGetValue(bullet, out var trail))
            {
                trail = (now, new List<Vector2>());
                flying[bullet] = trail;
            }
            if (trail.Points.Count < GhostTrail.MaxPoints)
                trail.Points.Add(new Vector2(bullet.Transform.Position.X, bullet.Transform.Position.Y));
        }
        landed.Clear();
        foreach (var (bullet, _) in flying)
            if (bullet.IsDestroyed || !bullet.ActiveInHierarchy) landed.Add(bullet);
        foreach (var bullet in landed) EndTrail(bullet);
    }

    void EndTrail(SceneObject bullet)
    {
        var trail = flying[bullet];
        flying.Remove(bullet);
        if (trail.Points.Count >= 2 && trails.Count < GhostTrail.MaxTrails) trails.Add(new GhostTrail(trail.At, trail.Points));
    }

    void IEngineSystem.AfterLateUpdate(Engine engine)
    {
        if (!attempt.Recording) return;
        var gm = attempt.Write(engine);
        if (gm == null) return;

        FollowShots(engine);
        var ui = attempt.Ui!;
        if (ui.ReloadRewardPanel is { ActiveSelf: true } || ui.TimerRewardPanel is { ActiveSelf: true }) spoiled = true;

        if (LevelOutcome.Of(engine) == LevelOutcome.Won)
        {
            Keep(engine, gm);
            attempt.Stop();
            return;
        }
        if (LevelOutcome.Of(engine) == LevelOutcome.Lost)
        {
            attempt.Stop();
            return;
        }
        attempt.Advance(engine);
    }

    void Keep(Engine engine, GameManager gm)
    {
        if (spoiled)
        {
            engine.Log.Info($"This win of level {level} took a reward offer, so it is not kept as a replay.");
            return;
        }
        LevelSolution solution;
        try { solution = new LevelSolution(attempt.Steps); }
        catch (ArgumentException ex)
        {
            engine.Log.Warning($"This win of level {level} is not kept as a replay: {ex.Message}");
            return;
        }
        var replay = new PlayerReplay(level, hashes[level], PlayerReplay.GameVersion, randomState, attempt.OpensReady,
            gm.StarsAchieved, gm.currentShot, gm.currentTime, attempt.Frame + 1, solution);
        // Shots still flying when the level was won end where they were.
        foreach (var bullet in flying.Keys.ToList()) EndTrail(bullet);
        replay = replay with { Ghost = trails.OrderBy(t => t.At).ToList() };
        if (store.Keep(replay)) LastKept = replay;
    }
}
