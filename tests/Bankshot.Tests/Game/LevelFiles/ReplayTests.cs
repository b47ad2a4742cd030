/*
 * Covers recorded solutions: playing their steps into a headless run frame by frame, and writing
 * them back into a level file. Most tests build a level with Probed, start a LevelRun on it,
 * advance it with RunToEnd and then inspect the probe piece, the game's static instances or the
 * result. The writing tests pass a new LevelSolution to WithSolution, which returns JSON text, and
 * parse that text again.
 */
using System.Numerics;
using Bankshot.Game;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;

namespace Bankshot.Tests.Game.LevelFiles;

public sealed class ReplayTests
{
    /// <summary>
    /// The probe piece puts an InputProbe into the scene, which records the input seen in each
    /// frame.
    /// </summary>
    static readonly PieceRegistry Registry = PieceRegistry.Game.With(new InputProbePiece());

    /// <summary>
    /// The steps are pasted between the brackets, so an empty string gives a level with an empty
    /// solution.
    /// </summary>
    static LevelFile Probed(string solution) => LevelFile.Parse(
        LevelFileRig.Level("""{ "kind": "probe" }, { "kind": "ground", "at": [0, -17], "size": [64, 2] }""", $"\"solution\": [ {solution} ]"),
        "Level10.json", Registry);

    [Fact]
    public void Steps_reach_the_input_on_exactly_their_frames()
    {
        var file = Probed("""
            { "frame": 3, "action": "tap" },
            { "frame": 10, "action": "aim", "at": [12, -4], "hold": 3 },
            { "frame": 20, "action": "shoot" }
            """);
        using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions());
        run.RunToEnd(30);
        var probe = run.Host.Scene.FindObjectOfType<InputProbe>()!;

        // Frames count from 0. A tap or a shot lasts one frame, while an aim on frame 10 with hold
        // 3 is held on 10, 11 and 12 and counts as pressed only on the first.
        Assert.Equal([3], probe.Frames.Where(f => f.Enter).Select(f => f.Frame));
        Assert.Equal([20], probe.Frames.Where(f => f.Space).Select(f => f.Frame));
        Assert.Equal([10], probe.Frames.Where(f => f.Pressed).Select(f => f.Frame));
        Assert.Equal([10, 11, 12], probe.Frames.Where(f => f.Held).Select(f => f.Frame));
        // Indexing by frame number relies on the probe holding one entry per frame, starting at
        // frame 0.
        var aimed = probe.Frames[10].World;
        Assert.Equal(12f, aimed.X, 2);
        Assert.Equal(-4f, aimed.Y, 2);
        Assert.Equal(30, run.Frames);
    }

    [Fact]
    public void The_tap_starts_play_and_the_fire_control_works_from_the_first_frame_of_play()
    {
        // Before the tap no fire control shows; right after it the in-play display is up, and the
        // fire control takes Space once the cover against the starting tap has gone (0.35 s).
        var file = Probed("""{ "frame": 3, "action": "shoot" }, { "frame": 5, "action": "tap" }, { "frame": 30, "action": "shoot" }""");
        using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions());
        // The number is the frame count to reach, and later calls carry on the same run. Five
        // frames are 0 to 4, so the early shot on 3 has been played but the tap on 5 has not; the
        // call with 6 adds the tap and the one with 31 adds the second shot.
        run.RunToEnd(5);
        Assert.Equal(0f, run.Host.Engine.Time.TimeScale);
        Assert.False(GameManager.instance!.ShootLaser);
        run.RunToEnd(6);
        Assert.Equal(1f, run.Host.Engine.Time.TimeScale);
        Assert.False(InGameUI.instance!.TapToContinue!.ActiveSelf);
        Assert.True(InGameUI.instance!.HudUI!.ActiveSelf);

        run.RunToEnd(31);
        Assert.True(GameManager.instance!.ShootLaser);
    }

    [Fact]
    public void A_run_starts_from_what_the_start_up_scenes_make()
    {
        var file = Probed("");
        using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions());
        run.RunToEnd(1);
        Assert.Equal(file.SceneIndex, run.Host.Scene.Index);
        Assert.NotNull(Bankshot.Game.Services._ads_manager.Instance);
        Assert.NotNull(Bankshot.Game.Services.AdsControll.THIS);
        Assert.NotNull(Bankshot.Game.Services.EventController.ec);
    }

    [Fact]
    public void A_level_nobody_plays_ends_undecided_at_the_frame_limit()
    {
        var result = LevelRun.Play(Probed(""), options: new LevelRunOptions { MaxFrames = 90 });
        var row = LevelData.BuiltIn.RowOf(12)!;
        // No step taps, so play never starts: the bullets and the time keep the values of the
        // level's data row, the time cut to an int, and only the limit of 90 frames ends the run.
        Assert.Equal(new LevelResult("none", 0, 0, row.BulletesForLevel, (int)row.TotalTimeForLevel, 90), result);
    }

    [Fact]
    public void A_solution_written_back_reads_the_same()
    {
        var file = Probed("""{ "frame": 3, "action": "tap" }""");
        // The shot on 51 falls inside the aim's hold, which covers frames 50 to 53, so steps that
        // overlap must survive the writing too.
        var solution = new LevelSolution([SolutionStep.Tap(2), SolutionStep.Aim(50, 1.5f, -2.25f, hold: 4), SolutionStep.Shoot(51)]);
        var again = LevelFile.Parse(file.WithSolution(solution), file.FileName, Registry);
        Assert.Equal(solution.Steps, again.Solution.Steps);
        Assert.Equal(2, again.Pieces.Count);
    }

    /// <summary>Writing a solution touches nothing else: the pieces keep their layout and the
    /// comments stay, whether the file had a solution (replaced where it stood) or not (added).</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_solution_written_back_leaves_the_rest_of_the_file_as_it_was(bool hadSolution)
    {
        const string head = """
            {
              // level 10 as its author laid it out
              "level": 10,
              "pieces": [
                {"kind": "probe"},
                {"kind": "ground", "at": [0, -17], "size": [64, 2]}
              ]
            """;
        // With a solution already there, a "notes" field follows it, which tells a replacement in
        // place from one moved to the end of the file.
        string text = head + (hadSolution ? ",\n  \"solution\": [{\"frame\": 3, \"action\": \"tap\"}],\n  \"notes\": \"after\"\n}\n" : "\n}\n");
        var file = LevelFile.Parse(text, "Level10.json", Registry);
        var solution = new LevelSolution([SolutionStep.Tap(2), SolutionStep.Aim(50, 1.5f, -2.25f), SolutionStep.Shoot(51)]);

        var written = file.WithSolution(solution);

        // The indentation up to the closing quotes is stripped, which leaves four spaces before
        // each step and two before the last bracket. The aim was made without a hold, so none is
        // written.
        const string list = """
            [
                {"frame": 2, "action": "tap"},
                {"frame": 50, "action": "aim", "at": [1.5, -2.25]},
                {"frame": 51, "action": "shoot"}
              ]
            """;
        // When there was no solution, the comma after the pieces array has to be added along with
        // the new field.
        Assert.Equal(head + ",\n  \"solution\": " + list + (hadSolution ? ",\n  \"notes\": \"after\"\n}\n" : "\n}\n"), written);
        Assert.Equal(solution.Steps, LevelFile.Parse(written, "Level10.json", Registry).Solution.Steps);
    }

    [Fact]
    public void Replaying_needs_a_solution()
    {
        var options = GameSetup.CreateEngineOptions();
        var engine = new Bankshot.Platform.Engine(options);
        // An empty solution makes TryStartReplay return false with a message to show, not throw.
        Assert.False(GameSetup.TryStartReplay(engine, Probed(""), out var problem));
        Assert.Contains("no recorded solution", problem);
    }
}
