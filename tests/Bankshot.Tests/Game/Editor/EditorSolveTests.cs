/*
 * Checks how the editor shows a running solution search and its result, with a solver that finds
 * nothing by itself. F7 passes the document's text to the session's Solver and gets a SolveRun
 * back. The test then calls Tell and Finish on that run and steps a frame, after which the bar,
 * the fans and the text lines must have followed.
 */
using System.Numerics;
using Bankshot.Game.Editor;
using Bankshot.Platform.Input;
using Bankshot.Platform.Rendering;
using Xunit;

namespace Bankshot.Tests.Game.Editor;

public class EditorSolveTests
{
    /// <summary>A finder the test finishes by hand, so the editor is seen while it runs and after.</summary>
    sealed class HeldSolver : ISolveService
    {
        public string? Text;
        /// <summary>
        /// Start returns this same object, so what the test reports on it is what the editor is
        /// watching.
        /// </summary>
        public SolveRun Run = new();
        public SolveRun Start(string levelText, string fileName) { Text = levelText; return Run; }
    }

    /// <summary>
    /// Counts fans by their shape: an outline whose fourth point equals its first is a closed
    /// triangle, and its first corner must lie at the shots' pivot, (-23, -11). The width range
    /// keeps out other outlines.
    /// </summary>
    static int FanLines(EditorHost editor) =>
        editor.Host.Scene.FindObjectsOfType<LineRenderer>().Count(l => l.Enabled && l.Owner.Name == "Outline" && l.StartWidth >= 0.09f && l.StartWidth <= 0.14f
            && l.GetPosition(0) == l.GetPosition(3) && Vector3.Distance(l.GetPosition(0), new Vector3(-23f, -11f, 0f)) < 0.01f);

    [Fact]
    public void F7_hands_the_level_to_the_finder_shows_its_progress_and_then_a_fan_per_shot_with_the_narrowest_marked()
    {
        using var editor = new EditorHost(EditorHost.Level(1));
        var solver = new HeldSolver();
        editor.Session.Solver = solver;
        editor.Chord(Key.F7);
        Assert.Equal(editor.Session.Document.Text, solver.Text);
        solver.Run.Tell(0.5f, "Searching: 100 trials");
        editor.Host.Step();
        var fill = editor.Host.Scene.Find("SolveFill")!.GetComponent<Bankshot.Platform.Ui.UiRect>()!;
        Assert.Equal(430f, fill.SizeDelta.X);
        Assert.True(fill.Owner.ActiveInHierarchy);
        Assert.Equal(0, FanLines(editor));

        // The editor goes on while the finder works: a piece can still be moved.
        editor.Drag(new Vector2(17f, 0f), new Vector2(12f, 0f));
        // Grabbed at y 0, the piece keeps its own height of -2 and only moves by the drag's five
        // units to the left.
        Assert.Equal("[12,-2]", editor.Session.Document.Pieces[3]!["at"]!.ToJsonString());

        var pivot = new Vector2(-23f, -11f);
        solver.Run.Finish(new SolveReport(3, 2, 40, [new SolvedShot(pivot, new Vector2(4f, -3f), -1f, 2f), new SolvedShot(pivot, new Vector2(0f, 5f), -0.2f, 0.3f)]), "Solved");
        editor.Host.Step();
        // The scene was built again after the move: its bar is a new one.
        Assert.False(editor.Host.Scene.FindIncludingInactive("SolveBar")!.ActiveInHierarchy);
        Assert.Equal(2, FanLines(editor));
        // The first shot's range from -1 to 2 is 3 wide, the second's from -0.2 to 0.3 only 0.5,
        // so index 1 is the narrowest.
        Assert.Equal(1, solver.Run.Report!.Narrowest);
        Assert.Equal("Solved", editor.Host.Scene.Find("SolveLine")!.GetComponent<Bankshot.Platform.Ui.Label>()!.Text);
    }

    [Fact]
    public void The_line_at_the_bottom_stops_saying_it_is_solving_once_the_finder_is_done()
    {
        using var editor = new EditorHost(EditorHost.Level(1));
        var solver = new HeldSolver();
        editor.Session.Solver = solver;
        editor.Chord(Key.F7);
        Assert.StartsWith("Solving in the background", editor.Session.Status);
        // A null report stands for a search that ended without a solution; the status must change
        // all the same.
        solver.Run.Finish(null, "No solution found");
        editor.Host.Step();
        Assert.Equal("The solution finder is done: its result is on the line above.", editor.Session.Status);
    }
}
