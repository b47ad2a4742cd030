using System.Numerics;
using System.Text.Json.Nodes;
using Bankshot.Game.Editor;
using Bankshot.Platform.Input;
using Xunit;

namespace Bankshot.Tests.Game.Editor;

public class LevelEditorTests
{
    static readonly Vector2 Level1Enemy = new(17f, -2f);

    /// <summary>The lines of two texts that differ, as (line number, before, after).</summary>
    static List<(int, string, string)> Diff(string a, string b)
    {
        var x = a.Split('\n');
        var y = b.Split('\n');
        Assert.Equal(x.Length, y.Length);
        return x.Select((line, i) => (i, line, y[i])).Where(t => t.line != t.Item3).ToList();
    }

    [Fact]
    public void Dragging_the_enemy_and_saving_changes_only_its_place_and_undo_restores_it_exactly()
    {
        var original = EditorHost.Level(1);
        using var editor = new EditorHost(original);
        editor.Drag(Level1Enemy + new Vector2(0f, 2f), new Vector2(10.2f, 0.1f));
        editor.Chord(Key.S, Key.Control);

        var changed = Diff(original, editor.Saved);
        var line = Assert.Single(changed);
        Assert.Equal("    {\"kind\": \"enemy\", \"at\": [17, -2]}", line.Item2);
        // On the half-unit grid, moved by as much as the pointer.
        Assert.Equal("    {\"kind\": \"enemy\", \"at\": [10, -2]}", line.Item3);

        editor.Chord(Key.Z, Key.Control);
        editor.Chord(Key.S, Key.Control);
        Assert.Equal(original, editor.Saved);

        editor.Chord(Key.Z, Key.Control, Key.Shift);
        Assert.Equal("[10,-2]", editor.Session.Document.Pieces[3]!["at"]!.ToJsonString());
    }

    [Fact]
    public void Ctrl_held_drops_the_piece_off_the_grid()
    {
        using var editor = new EditorHost(EditorHost.Level(1));
        editor.Host.HoldKey(Key.Control);
        editor.Drag(Level1Enemy + new Vector2(0f, 2f), new Vector2(10.2f, 2f));
        editor.Host.ReleaseKey(Key.Control);
        var at = PiecePlace.At(editor.Session.Document.Pieces[3])!.Value;
        Assert.InRange(at.X, 10.1f, 10.3f);
        Assert.NotEqual(10f, at.X);
    }

    [Fact]
    public void A_press_picks_the_figure_before_the_platform_under_it_and_the_empty_sky_clears()
    {
        using var editor = new EditorHost(EditorHost.Level(1));
        editor.Click(Level1Enemy + new Vector2(0f, 1f));
        Assert.Equal([3], editor.Session.Selection);
        editor.Click(new Vector2(17f, -2.6f));
        Assert.Equal([2], editor.Session.Selection);
        editor.Click(new Vector2(0f, 12f));
        Assert.Empty(editor.Session.Selection);
    }

    [Fact]
    public void Duplicate_and_delete_change_the_pieces_and_each_undoes()
    {
        var original = EditorHost.Level(1);
        using var editor = new EditorHost(original);
        editor.Click(Level1Enemy + new Vector2(0f, 1f));
        editor.Chord(Key.D, Key.Control);
        var pieces = editor.Session.Document.Pieces;
        Assert.Equal(5, pieces.Count);
        Assert.Equal("{\"kind\":\"enemy\",\"at\":[18,-3]}", pieces[4]!.ToJsonString());
        Assert.Equal([4], editor.Session.Selection);

        editor.Chord(Key.Delete);
        editor.Click(new Vector2(-24f, -12f)); // the shooter
        editor.Chord(Key.Delete);
        Assert.Equal(["ground", "platform", "enemy"], editor.Session.Document.Pieces.Select(p => p!["kind"]!.GetValue<string>()));

        editor.Chord(Key.Z, Key.Control);
        editor.Chord(Key.Z, Key.Control);
        editor.Chord(Key.Z, Key.Control);
        Assert.Equal(original, editor.Session.Document.Text);
    }

    [Fact]
    public void A_level_that_does_not_load_is_not_saved_and_the_loaders_message_is_shown()
    {
        var original = EditorHost.Level(1);
        using var editor = new EditorHost(original);
        editor.Session.Document.Change(root => root["pieces"]![2]!["size"] = new JsonArray(7, -2));
        editor.Chord(Key.S, Key.Control);
        Assert.Equal(original, editor.Saved);
        Assert.Equal("Not saved: Level01.json: $.pieces[2].size[1]: size[1] is -2; it must be from 0.05 to 500.", editor.Session.Status);
        Assert.True(editor.Session.Unsaved);
    }
}
