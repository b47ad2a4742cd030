/*
 * Plays levels from inside the editor, headless: F5 tries the level, F6 records the play, and
 * Escape leads back to the editor. Two tests win a recorded run, save it with Ctrl+S, load the
 * file and replay its solution in a second host, so the win cannot lean on what only the editor's
 * session holds. The third leaves a played level by its own buttons and checks that the unsaved
 * edit survives. Inputs are followed by stepped frames before their effect is checked.
 */
using System.Numerics;
using Bankshot.Game;
using Bankshot.Game.Editor;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Input;
using Bankshot.Platform.Storage;
using Xunit;

namespace Bankshot.Tests.Game.Editor;

public class EditorPlayTests
{
    /// <summary>
    /// Adds a piece of the given kind by tapping the middle of its palette button, found by the
    /// name "Palette " plus the kind.
    /// </summary>
    static void Palette(EditorHost editor, string kind)
    {
        var rect = editor.Host.Scene.Find("Palette " + kind)!.GetComponent<Bankshot.Platform.Ui.UiRect>()!;
        editor.Host.TapAtScreen(rect.ScreenRect.Center);
        editor.Host.Step(2);
    }

    /// <summary>Past the cover, aim at the enemy standing at (10, -14) and fire, until the level is decided.</summary>
    static string Shoot(EditorHost editor)
    {
        var host = editor.Host;
        host.PressKey(Key.Enter);
        host.RunSeconds(2.5f);
        // Here the tap only aims and Space fires, unlike level 9 below, where the tap does both.
        host.TapAtWorld(new Vector3(10f, -12f, 0f));
        host.Step(2);
        host.PressKey(Key.Space);
        host.RunUntil(() => LevelOutcome.Decided(host.Engine), 600, "the shot decides the level");
        return LevelOutcome.Of(host.Engine)!;
    }

    [Fact]
    public void A_new_level_built_from_the_palette_plays_with_F5_and_its_recorded_win_replays_from_the_saved_file()
    {
        using var editor = new EditorHost(null, "new.json");
        Palette(editor, "ground");
        Palette(editor, "shooter");
        Palette(editor, "enemy");
        // A dragged piece moves by the drag's length and does not jump to the pointer: (10, -12)
        // minus (0, 2) is (10, -14), which takes an enemy at the origin to the spot Shoot expects.
        editor.Drag(new Vector2(0f, 2f), new Vector2(10f, -12f)); // onto the ground
        Assert.Equal(["ground", "shooter", "enemy"], editor.Session.Document.Pieces.Select(p => p!["kind"]!.GetValue<string>()));
        // Kept to show that a win under F5 leaves the document's text alone, while the one under
        // F6 below adds a solution to it.
        var built = editor.Session.Document.Text;

        editor.Chord(Key.F5);
        Assert.True(editor.Session.Playing);
        Assert.Equal("won", Shoot(editor));
        editor.Chord(Key.Escape);
        Assert.False(editor.Session.Playing);
        Assert.True(editor.Host.Scene.FindObjectOfType<Bankshot.Game.Editor.LevelEditor>() != null, editor.Host.Scene.Index + " " + editor.Host.Scene.Name + " " + string.Join(",", editor.Host.Scene.Objects.Take(8).Select(o => o.Name)));
        Assert.Equal(built, editor.Session.Document.Text); // nothing lost, nothing recorded

        editor.Chord(Key.F6);
        // The recording draws from the random state a replay of the file has when the level loads.
        var playedFrom = editor.Host.Engine.GetSystem<RandomAtLoad>()!.State;
        // The same shot wins again, but this time the inputs become the level's solution, which
        // reaches the disk only with the Ctrl+S below.
        Assert.Equal("won", Shoot(editor));
        editor.Chord(Key.Escape);
        editor.Chord(Key.S, Key.Control);

        // Read back from the disk, not from the session, so the checks cover what was really
        // written.
        var saved = LevelFile.Load(editor.Path);
        Assert.True(saved.HasSolution);
        Assert.Equal(SolutionAction.Tap, saved.Solution.Steps[0].Action);

        // The saved file's solution wins on its own, as --headless --level-file FILE --replay plays it.
        var options = GameSetup.CreateEngineOptions(new MemoryPreferences());
        // The saved level is registered under its own scene index before the host is made, so the
        // replay's engine builds the scene from the file's content.
        options.Catalog!.Register(saved.SceneIndex, LevelScene.Builder(saved));
        LevelStart.Prepare(options.Catalog, saved.SceneIndex);
        var replay = new HeadlessHost(options);
        // Attached before Boot, so that it is in place when the level loads and can note the
        // random state there.
        var replayFrom = RandomAtLoad.Attach(replay.Engine, saved.SceneIndex, null);
        replay.Boot(LevelStart.BootScene);
        Assert.True(GameSetup.TryStartReplay(replay.Engine, saved, out var problem), problem);
        replay.RunUntil(() => LevelOutcome.Decided(replay.Engine), LevelRun.DefaultFrameLimit(saved, saved.Solution) + 1, "the replay decides the level");
        Assert.Equal("won", LevelOutcome.Of(replay.Engine));
        // Equal states show that recording and replay started from the same random numbers;
        // without that, a win could be luck.
        Assert.Equal(replayFrom.State, playedFrom);
    }

    /// <summary>Drags the move slider's knob to <paramref name="value"/> at screen pixels, over three frames.</summary>
    static void Slide(HeadlessHost host, float value)
    {
        var slider = host.Scene.Find("MoveSlider")!.GetComponent<Bankshot.Platform.Ui.Slider>()!;
        var rect = slider.GetComponent<Bankshot.Platform.Ui.UiRect>()!.ScreenRect;
        // Turns a slider value into a screen x by its share of the range: with Min 0 and Max 1,
        // the value 0.3 lies three tenths of the width to the right of XMin.
        float Pixel(float v) => rect.XMin + rect.Width * (v - slider.Min) / (slider.Max - slider.Min);
        // The press must land on the knob, so it goes where the slider's present value is drawn.
        // The pointer then stops halfway before the end, which makes the move a drag over several
        // frames.
        host.PressAtScreen(new Vector2(Pixel(slider.Value), rect.Center.Y));
        host.Step();
        host.MovePointer(new Vector2((Pixel(slider.Value) + Pixel(value)) / 2f, rect.Center.Y));
        host.Step();
        host.MovePointer(new Vector2(Pixel(value), rect.Center.Y));
        host.Step();
        // No frame is stepped after the release, so callers step the host before they read the
        // slider.
        host.Release();
    }

    [Fact]
    public void A_slider_cannon_win_recorded_with_F6_replays_to_a_win_from_the_saved_file()
    {
        // Level 9: the cannon must slide down to break the board, then up to reach the enemy behind it.
        using var editor = new EditorHost(EditorHost.Level(9), "Level09.json", level: 9);
        var host = editor.Host;
        editor.Chord(Key.F6);
        host.Step(30);
        host.PressKey(Key.Enter); // past the cover
        host.Step(90);
        var slider = host.Scene.Find("MoveSlider")!.GetComponent<Bankshot.Platform.Ui.Slider>()!;
        Slide(host, 0f);
        host.Step(3);
        Assert.Equal(0f, slider.Value);
        // On this level a touch on the playfield fires.
        host.TapAtWorld(new Vector3(2.89f, 8.09f, 0f));
        // The first shot gets these frames to fly before the cannon slides away for the second.
        host.Step(45);
        Slide(host, 0.3f);
        host.Step(3);
        // The knob is placed by pixels, so the value is checked within 0.01 of 0.3 and not for
        // equality.
        Assert.InRange(slider.Value, 0.29f, 0.31f);
        host.TapAtWorld(new Vector3(3.17f, 6.37f, 0f));
        host.RunUntil(() => LevelOutcome.Decided(host.Engine), 900, "the second shot decides the level");
        Assert.Equal("won", LevelOutcome.Of(host.Engine));
        editor.Chord(Key.Escape);
        Assert.Equal("Won: the 5 steps are the level's solution now (Ctrl+S saves).", editor.Session.Status); // no way back to offer, it is taken
        editor.Chord(Key.S, Key.Control);

        var saved = LevelFile.Load(editor.Path);
        var steps = saved.Solution.Steps;
        // Two slides and two aims make four of the five steps the status line counts. None is a
        // Shoot, since a touch on the playfield aims and fires at once here.
        Assert.Equal(2, steps.Count(s => s.Action == SolutionAction.Slide));
        Assert.Equal(2, steps.Count(s => s.Action == SolutionAction.Aim));
        Assert.DoesNotContain(steps, s => s.Action == SolutionAction.Shoot);
        // The rest of the file is as it was: only the solution was written again.
        var original = EditorHost.Level(9);
        // Compares the two texts character by character up to the "solution" key; what follows the
        // key is left out, as the recording rewrites it.
        Assert.Equal(original[..original.IndexOf("\"solution\"", StringComparison.Ordinal)], editor.Saved[..editor.Saved.IndexOf("\"solution\"", StringComparison.Ordinal)]);

        // From here the saved file is replayed in a fresh host with the same order of calls as in
        // the test above: register, prepare, attach, boot, start the replay.
        var options = GameSetup.CreateEngineOptions(new MemoryPreferences());
        options.Catalog!.Register(saved.SceneIndex, LevelScene.Builder(saved));
        LevelStart.Prepare(options.Catalog, saved.SceneIndex);
        var replay = new HeadlessHost(options);
        RandomAtLoad.Attach(replay.Engine, saved.SceneIndex, null);
        replay.Boot(LevelStart.BootScene);
        Assert.True(GameSetup.TryStartReplay(replay.Engine, saved, out var problem), problem);
        replay.RunUntil(() => LevelOutcome.Decided(replay.Engine), LevelRun.DefaultFrameLimit(saved, saved.Solution) + 1, "the replay decides the level");
        Assert.Equal("won", LevelOutcome.Of(replay.Engine));
    }

    static void PressShown(HeadlessHost host, string name)
    {
        // Single throws unless exactly one object of that name is shown, so a hidden button cannot
        // be pressed by mistake.
        var control = host.Scene.AllObjects.Single(o => o.Name == name && o.ActiveInHierarchy);
        host.TapAtScreen(control.GetComponent<Bankshot.Platform.Ui.UiRect>()!.ScreenRect.Center);
        host.Step(2);
    }

    [Theory]
    [InlineData("HomeBtn")]
    [InlineData("NextBtn")]
    public void The_levels_ways_out_lead_back_to_the_editor_with_the_edits_kept(string way)
    {
        using var editor = new EditorHost(EditorHost.Level(1));
        var host = editor.Host;
        // The piece goes two units to the left, and the shot in the NextBtn case is aimed at (15,
        // 0) to hit it there. The win therefore also shows that the edited level is the one
        // played.
        editor.Drag(new Vector2(17f, 0f), new Vector2(15f, 0f)); // an unsaved edit
        var edited = editor.Session.Document.Text;
        editor.Chord(Key.F5);
        host.PressKey(Key.Enter);
        host.RunSeconds(2.5f);
        // The home button is reached through the pause panel without a shot, the next button only
        // by winning.
        if (way == "HomeBtn") PressShown(host, "PauseBtn");
        else
        {
            host.TapAtWorld(new Vector3(15f, 0f, 0f));
            host.Step(2);
            host.PressKey(Key.Space);
            host.RunUntil(() => LevelOutcome.Decided(host.Engine), 600, "the shot decides the level");
            // The level is decided before its panel is up, so this second wait is needed;
            // PressShown would throw on a button not yet shown.
            host.RunUntil(() => host.Scene.AllObjects.Any(o => o.Name == way && o.ActiveInHierarchy), 600, "the win panel shows");
            var keys = host.Scene.AllObjects.Single(o => o.Name == "Keys" && o.ActiveInHierarchy).GetComponent<Bankshot.Platform.Ui.Label>()!.Text;
            Assert.EndsWith("Esc editor", keys);
        }
        PressShown(host, way);
        host.RunUntil(() => host.Scene.FindObjectOfType<LevelEditor>() != null, 600, "the editor comes back");
        Assert.False(editor.Session.Playing);
        Assert.Equal(editor.Session.SceneIndex, host.Scene.Index);
        Assert.Equal(edited, editor.Session.Document.Text);
        // Coming back neither saves nor drops the edit, so the session must still count it as
        // unsaved.
        Assert.True(editor.Session.Unsaved);
    }
}
