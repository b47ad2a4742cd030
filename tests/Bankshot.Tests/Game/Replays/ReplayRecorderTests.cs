/*
 * Plays level 1 through simulated pointer and key input, then checks the replay that
 * ReplayRecorder keeps, replays, shares and draws as a ghost. Start builds the host with a data
 * folder of its own and PlayToWin brings the attempt to a win; after that the tests read
 * recorder.LastKept or the file in the "replays" folder. Playback has to reach the same stars,
 * shots left and seconds left, so anything that shifts timing between recording and playback shows
 * up here. The last two tests use ReplayStore alone, with made-up attempts, to check its ranking
 * and its share copy.
 */
using System.Numerics;
using Bankshot.Game;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.Level;
using Bankshot.Game.LevelScreen;
using Bankshot.Game.Replays;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Input;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;
using Bankshot.Tests.Platform.Storage;
using Bankshot.Platform.Cameras;

namespace Bankshot.Tests.Game.Replays;

/// <summary>A player's attempt at level 1, pressed at screen pixels through the host's input path,
/// is written down in steps, kept on a win, and plays back to the same win.</summary>
public class ReplayRecorderTests
{
    /// <summary>
    /// The world position the shots aim at; the tests turn it into screen pixels through the host.
    /// </summary>
    static readonly Vector3 Enemy = new(4.737032f, -3.4090133f, 0f);

    /// <summary>A fresh run of level 1 with the cover up, a recorder and a data folder of its own.</summary>
    static (HeadlessHost Host, ReplayRecorder Recorder) Start(string data)
    {
        var options = GameSetup.CreateEngineOptions(new MemoryPreferences(), new HeadlessAppServices(data));
        // The level is prepared in the catalogue before the host is built from those options.
        LevelStart.Prepare(options.Catalog!, GameInfo.SceneIndexOfLevel(1));
        var host = new HeadlessHost(options);
        OutsideServices.Install(host.Engine, new ServiceSettings());
        // The recorder is installed before Boot so that it sees the attempt from its first frame;
        // the opening tap has to become step 0.
        var recorder = ReplayRecorder.Install(host.Engine);
        host.Boot(LevelStart.BootScene);
        host.Step(3);
        return (host, recorder);
    }

    /// <summary>Taps the cover, drags the aim from <paramref name="from"/> to the enemy, optionally
    /// pauses and resumes on the way, then clicks FIRE, and runs until the win panel is up.</summary>
    static void PlayToWin(HeadlessHost host, Vector3 from, bool pause)
    {
        host.ClickAtScreen("TapToContinue");
        host.RunSeconds(2.5f);
        var camera = Camera.FindMain(host.Scene)!;
        // Both ends are turned into pixels once, before the drag, and the pointer then moves in a
        // straight line between them.
        var a = host.WorldToScreen(from);
        var b = host.WorldToScreen(Enemy);
        host.PressAtScreen(a);
        // Ten moves of a tenth of the way each, with a frame before each one, so the aim passes
        // through several recorded positions. At i = 10 the pointer is exactly on the enemy.
        for (int i = 1; i <= 10; i++)
        {
            host.Step();
            host.MovePointer(Vector2.Lerp(a, b, i / 10f));
        }
        // The last move needs a frame of its own before the release, or the aim could stop short
        // of the enemy.
        host.Step();
        host.Release();
        host.Step(20);
        if (pause)
        {
            // The pause comes after the aim and before the shot, where time counted wrongly while
            // paused would shift the shot in the replay.
            host.ClickAtScreen("PauseBtn");
            host.RunSeconds(1.5f);
            host.ClickAtScreen("ResumeBtn");
            host.Step(5);
        }
        host.ClickAtScreen("ShootBtn");
        // The limit is 20 seconds at 60 frames to the second; the run stops as soon as the outcome
        // is a win.
        host.RunUntil(() => LevelOutcome.Of(host.Engine) == LevelOutcome.Won, 60 * 20, "the win panel");
        Assert.NotNull(camera);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_pressed_by_hand_is_kept_and_plays_back_to_the_same_win(bool pause)
    {
        using var data = new TempFolder();
        var (host, recorder) = Start(data.Path);
        int stars, shots, seconds;
        PlayToWin(host, new Vector3(-5f, 6f, 0f), pause);
        var gm = GameManager.instance!;
        (stars, shots, seconds) = (gm.StarsAchieved, gm.currentShot, gm.currentTime);
        // The replay is already kept when the outcome turns to a win; no further frame is run for
        // it.
        Assert.NotNull(recorder.LastKept);

        var file = Path.Combine(data.Path, "replays", "Level01.json");
        Assert.True(File.Exists(file));
        var replay = PlayerReplay.Load(file);
        Assert.Equal((stars, shots, seconds), (replay.Stars, replay.ShotsLeft, replay.SecondsLeft));
        // The drag is written as the aim it left at each frame; the tap and the shot as theirs.
        Assert.Equal(SolutionAction.Tap, replay.Steps.Steps[0].Action);
        // The drag makes ten moves, so more than three aim steps proves that the path was recorded
        // and not just its end.
        Assert.True(replay.Steps.Steps.Count(s => s.Action == SolutionAction.Aim) > 3);
        // The shot has to be the last step, so nothing after it is written down.
        Assert.Equal(SolutionAction.Shoot, replay.Steps.Steps[^1].Action);

        // Verify plays the steps on a run of its own and reports a mismatch through problem; null
        // means the replay held.
        using var run = ReplayPlayback.Verify(replay, ReplayPlayback.LevelFor(replay, "Level01.json"), "Level01.json", out var problem);
        Assert.Null(problem);
        var result = run.Result();
        Assert.Equal((LevelOutcome.Won, stars, shots, seconds), (result.Outcome, result.Stars, result.ShotsLeft, result.SecondsLeft));
    }

    [Fact]
    public void Aim_turned_with_the_fine_aiming_keys_is_kept_and_plays_back_to_the_same_win()
    {
        using var data = new TempFolder();
        var (host, recorder) = Start(data.Path);
        host.ClickAtScreen("TapToContinue");
        host.RunSeconds(2.5f);
        // A touch a little below the enemy, then 1° turns upwards (Shift+Up) onto him.
        var below = host.WorldToScreen(Enemy + new Vector3(0f, -1.5f, 0f));
        // The tap sets a first aim 1.5 units under the enemy, which leaves an angle for the keys
        // to make up.
        host.TapAtScreen(below);
        host.Step(5);
        var gm = GameManager.instance!;
        var pivot = FixedCannon.instance!.CannonDir!.Transform.Position;
        // The aim's angle in degrees, seen from the cannon's pivot. It reads CursorPos on each
        // call, so the loop below follows every key press.
        float Angle() => MathF.Atan2(gm.CursorPos.Y - pivot.Y, gm.CursorPos.X - pivot.X) * 180f / MathF.PI;
        float target = MathF.Atan2(Enemy.Y - pivot.Y, Enemy.X - pivot.X) * 180f / MathF.PI;
        host.HoldKey(Key.Shift);
        // Stops once the aim is no more than half a degree under the target. With 1° to a press,
        // an aim 0.6° short gets one more turn and ends 0.4° above, so it finishes within half a
        // degree either way. Ten presses are the limit, so a key without effect cannot hang the
        // test.
        for (int i = 0; i < 10 && Angle() < target - 0.5f; i++)
        {
            host.PressKey(Key.Up);
            host.Step(2);
        }
        host.ReleaseKey(Key.Shift);
        host.Step(10);
        host.ClickAtScreen("ShootBtn");
        host.RunUntil(() => LevelOutcome.Of(host.Engine) == LevelOutcome.Won, 60 * 20, "the win panel");
        // At least two aim steps: the tap's own and one or more from the keys.
        Assert.True(recorder.LastKept!.Steps.Steps.Count(s => s.Action == SolutionAction.Aim) >= 2);

        var replay = recorder.LastKept!;
        using var run = ReplayPlayback.Verify(replay, LevelLibrary.Load(1), "Level01.json", out var problem);
        Assert.Null(problem);
    }

    [Fact]
    public void S_on_the_win_panel_saves_the_kept_replay_beside_the_captures_and_opens_their_folder()
    {
        using var data = new TempFolder();
        var (host, _) = Start(data.Path);
        // The cast holds because Start passes a HeadlessAppServices into the engine options.
        var services = (HeadlessAppServices)host.Engine.Services;
        host.PressKey(Bankshot.Platform.Input.Key.S);
        host.Step();
        Assert.Empty(services.OpenedFolders); // nothing kept yet, and no win panel
        PlayToWin(host, new Vector3(0f, 0f, 0f), pause: false);
        host.Step(5);
        host.PressKey(Bankshot.Platform.Input.Key.S);
        host.Step();
        var shared = Path.Combine(data.Path, ReplayStore.ShareNameOf(1));
        Assert.True(File.Exists(shared));
        // The shared file has to match the kept one byte for byte.
        Assert.Equal(File.ReadAllBytes(Path.Combine(data.Path, "replays", "Level01.json")), File.ReadAllBytes(shared));
        // Assert.Single also rules out a folder opened twice. Both paths are made absolute first,
        // so a different spelling of the same folder does not fail the test.
        Assert.Equal(Path.GetFullPath(data.Path), Path.GetFullPath(Assert.Single(services.OpenedFolders)));
    }

    [Fact]
    public void SHARE_on_the_win_panel_saves_the_kept_replay_beside_the_capture()
    {
        using var data = new TempFolder();
        var (host, _) = Start(data.Path);
        var services = (HeadlessAppServices)host.Engine.Services;
        PlayToWin(host, new Vector3(0f, 0f, 0f), pause: false);
        // PlayToWin returns when the outcome is a win, which can be before the panel is on screen,
        // and SHARE can only be clicked once it is.
        host.RunUntil(() => InGameUI.instance?.GameCompleteUI is { ActiveInHierarchy: true }, 60 * 10, "the win panel");
        host.RunSeconds(1f);
        host.ClickAtScreen("ShareShotBtn");
        host.Step();
        Assert.True(services.TryTakeCaptureRequest(out var picture));
        // The headless host takes no picture, so the test plays that part: it takes the request
        // and writes a file at the path asked for. The sharing goes on from there in the frames
        // that follow, and the content does not matter.
        File.WriteAllText(picture, "the win panel");
        host.RunSeconds(0.2f);
        var shared = Path.Combine(data.Path, ReplayStore.ShareNameOf(1));
        Assert.Equal(Path.GetDirectoryName(Path.GetFullPath(picture)), Path.GetDirectoryName(Path.GetFullPath(shared)));
        Assert.Equal(File.ReadAllBytes(Path.Combine(data.Path, "replays", "Level01.json")), File.ReadAllBytes(shared));
        Assert.Equal(Path.GetFullPath(data.Path), Path.GetFullPath(Assert.Single(services.OpenedFolders)));
    }

    [Fact]
    public void WATCH_on_the_win_panel_plays_the_kept_win_again_without_the_player_and_pays_nothing()
    {
        using var data = new TempFolder();
        var (host, recorder) = Start(data.Path);
        PlayToWin(host, new Vector3(10f, 10f, 0f), pause: false);
        var kept = recorder.LastKept!;
        host.RunSeconds(4f); // the coins count up
        // The balance after the win has been paid out, kept to compare with the one after
        // watching.
        int coins = host.Engine.Prefs.GetInt(PrefKeys.TotalCoins);
        Assert.True(coins > 0);

        // Progress lost since (a fresh store): watching must not win the level back.
        host.Engine.Prefs.DeleteKey(PrefKeys.LevelWon("Level1"));
        host.Engine.Prefs.DeleteKey(PrefKeys.Stars("Level1"));
        host.ClickAtScreen("WatchReplayBtn");
        host.Step(2);
        var watch = ReplayWatch.Of(host.Engine)!;
        Assert.True(watch.Running);
        Assert.True(watch.Locked(host.Engine));
        // The outcome is back to none, so the wait below sees the watched win and not the one
        // already reached.
        Assert.Equal(LevelOutcome.None, LevelOutcome.Of(host.Engine));
        host.RunUntil(() => LevelOutcome.Of(host.Engine) == LevelOutcome.Won, 60 * 30, "the watched win");
        var gm = GameManager.instance!;
        Assert.Equal((kept.Stars, kept.ShotsLeft, kept.SecondsLeft), (gm.StarsAchieved, gm.currentShot, gm.currentTime));
        Assert.False(watch.Locked(host.Engine));
        host.RunSeconds(4f);
        // The same four seconds in which a real win counts up its coins have passed, and the
        // balance has not moved.
        Assert.Equal(coins, host.Engine.Prefs.GetInt(PrefKeys.TotalCoins));
        // The win and star keys were deleted above, so zeros here mean that watching did not write
        // them again.
        Assert.Equal((0, 0), (host.Engine.Prefs.GetInt(PrefKeys.LevelWon("Level1")), host.Engine.Prefs.GetInt(PrefKeys.Stars("Level1"))));

        // RESTART after watching is the player's own attempt again.
        host.ClickAtScreen("RestartBtn");
        host.Step(3);
        Assert.False(watch.Running);
        Assert.True(recorder.Recording);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ghost_shows_the_kept_shots_flight_only_when_switched_on(bool on)
    {
        using var data = new TempFolder();
        var (host, recorder) = Start(data.Path);
        PlayToWin(host, new Vector3(-5f, 6f, 0f), pause: false);
        var kept = recorder.LastKept!;
        // The attempt fired one shot, so there is exactly one trail.
        var trail = Assert.Single(kept.Ghost);
        Assert.True(trail.Points.Count >= 3);
        // The flight runs from near the gun towards the enemy, and is read back as written.
        Assert.True(trail.Points[^1].X > trail.Points[0].X + 10f);
        // Reads the file again from disk, which catches points that lose precision or order when
        // written.
        Assert.Equal(trail.Points, PlayerReplay.Load(recorder.Store.PathOf(1)).Ghost.Single().Points);

        // The switch is set in the store before the restart, so the new attempt starts with it in
        // place. In the other case the key is left unset, which counts as off.
        if (on) host.Engine.Prefs.SetInt(ReplayGhost.PrefKey, 1);
        host.ClickAtScreen("RestartBtn");
        host.Step(2);
        var ghost = host.Scene.FindObjectOfType<ReplayGhost>()!;
        while (host.Engine.Time.TimeSinceLevelLoad < trail.At - 0.1f) host.Step();
        // Trail.At is measured from the level's load. A tenth of a second before it nothing may
        // show, even with the ghost on.
        Assert.Equal(0, ghost.ShownTrails);
        while (host.Engine.Time.TimeSinceLevelLoad < trail.At + 0.3f) host.Step();
        var lines = host.Scene.Objects.Where(o => o.Name == "GhostTrail" && o.ActiveInHierarchy).ToList();
        Assert.Equal(on ? 1 : 0, ghost.ShownTrails);
        // ShownTrails is the ghost's own count, so the scene is searched as well for lines that
        // are really active.
        Assert.Equal(on ? 1 : 0, lines.Count);
    }

    [Fact]
    public void A_later_win_replaces_the_kept_one_only_when_it_is_better()
    {
        using var data = new TempFolder();
        var store = new ReplayStore(data.Path);
        var steps = new LevelSolution([SolutionStep.Tap(1), SolutionStep.Aim(150, 4.7f, -3.4f), SolutionStep.Shoot(152)]);
        var hash = PlayerReplay.HashOf(LevelLibrary.Load(1));
        // Only stars, shots left and frames vary; the seconds, the steps and the rest stay the
        // same, so the answers below depend on the ranking alone.
        PlayerReplay Attempt(int stars, int shots, int frames) =>
            new(1, hash, "test", "0123456789abcdef0123456789abcdef", false, stars, shots, 40, frames, steps);

        // Attempts are ranked by stars, then by shots left, then by fewer frames, and a tie keeps
        // the old one. So (3, 2, 800) beats (3, 2, 900), but (3, 1, 100) loses to it on shots
        // although it finished far earlier.
        Assert.True(store.Keep(Attempt(2, 1, 500)));
        Assert.False(store.Keep(Attempt(1, 3, 100)));   // fewer stars
        Assert.True(store.Keep(Attempt(3, 0, 900)));    // more stars
        Assert.False(store.Keep(Attempt(3, 0, 900)));   // no better
        Assert.True(store.Keep(Attempt(3, 2, 900)));    // fewer shots fired
        Assert.True(store.Keep(Attempt(3, 2, 800)));    // earlier finish
        Assert.False(store.Keep(Attempt(3, 1, 100)));   // more shots fired, however early
        var kept = store.Best(1)!;
        // The refused last attempt must not have touched the file: the best one read back is still
        // the last accepted.
        Assert.Equal((3, 2, 800), (kept.Stars, kept.ShotsLeft, kept.Frames));
        // Five accepted or replaced wins later, no temporary file may be left beside the replay.
        Assert.Empty(Directory.GetFiles(Path.Combine(data.Path, "replays"), "*.tmp"));
    }

    [Fact]
    public void The_share_copy_is_the_kept_replay_written_into_the_given_folder()
    {
        using var data = new TempFolder();
        var store = new ReplayStore(data.Path);
        // With nothing kept for the level there is nothing to copy, and the answer is null instead
        // of an exception.
        Assert.Null(store.WriteShareCopy(1, data.Path));
        var steps = new LevelSolution([SolutionStep.Tap(1), SolutionStep.Aim(150, 4.7f, -3.4f), SolutionStep.Shoot(152)]);
        var replay = new PlayerReplay(1, PlayerReplay.HashOf(LevelLibrary.Load(1)), "test", "0123456789abcdef0123456789abcdef", true, 3, 2, 40, 300, steps);
        store.Keep(replay);
        var shared = store.WriteShareCopy(1, data.Path)!;
        // The level number is padded to two digits in the shared name, as it is in the kept
        // file's.
        Assert.Equal(Path.Combine(data.Path, "bankshot-level01-replay.json"), shared);
        Assert.Equal(replay.ToBytes(), File.ReadAllBytes(shared));
    }
}
