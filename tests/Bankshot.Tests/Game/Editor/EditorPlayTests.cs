using System.Numerics;
using Bankshot.Game;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Input;
using Bankshot.Platform.Storage;
using Xunit;

namespace Bankshot.Tests.Game.Editor;

public class EditorPlayTests
{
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
        editor.Drag(new Vector2(0f, 2f), new Vector2(10f, -12f)); // onto the ground
        Assert.Equal(["ground", "shooter", "enemy"], editor.Session.Document.Pieces.Select(p => p!["kind"]!.GetValue<string>()));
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
        Assert.Equal("won", Shoot(editor));
        editor.Chord(Key.Escape);
        editor.Chord(Key.S, Key.Control);

        var saved = LevelFile.Load(editor.Path);
        Assert.True(saved.HasSolution);
        Assert.Equal(SolutionAction.Tap, saved.Solution.Steps[0].Action);

        // The saved file's solution wins on its own, as --headless --level-file FILE --replay plays it.
        var options = GameSetup.CreateEngineOptions(new MemoryPreferences());
        options.Catalog!.Register(saved.SceneIndex, LevelScene.Builder(saved));
        LevelStart.Prepare(options.Catalog, saved.SceneIndex);
        var replay = new HeadlessHost(options);
        var replayFrom = RandomAtLoad.Attach(replay.Engine, saved.SceneIndex, null);
        replay.Boot(LevelStart.BootScene);
        Assert.True(GameSetup.TryStartReplay(replay.Engine, saved, out var problem), problem);
        replay.RunUntil(() => LevelOutcome.Decided(replay.Engine), LevelRun.DefaultFrameLimit(saved, saved.Solution) + 1, "the replay decides the level");
        Assert.Equal("won", LevelOutcome.Of(replay.Engine));
        Assert.Equal(replayFrom.State, playedFrom);
    }
}
