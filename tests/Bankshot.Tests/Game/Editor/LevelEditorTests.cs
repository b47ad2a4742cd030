/*
 * Drives the level editor as a user does, with clicks, drags, key chords and typed text, and
 * checks the exact JSON text that results. Each test opens level 1, where the platform is piece 2
 * and the enemy is piece 3, so a change to that level's pieces breaks the indexes and coordinates
 * used here. Edits land in Session.Document, Ctrl+S brings them to Saved if the loader accepts
 * them, and Ctrl+Z takes back one whole change at a time. PressField and Type work the side panel
 * as a pair: the first picks the field that the second fills.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bankshot.Game.Editor;
using Bankshot.Platform.Input;
using Xunit;

namespace Bankshot.Tests.Game.Editor;

public class LevelEditorTests
{
    /// <summary>
    /// The platform is centred at -2.5 and 1 high, so its top is at -2 and this point lies on it.
    /// Clicks for the enemy go one or two units higher to hit the figure and not the platform.
    /// </summary>
    static readonly Vector2 Level1Enemy = new(17f, -2f);

    /// <summary>The lines of two texts that differ, as (line number, before, after).</summary>
    static List<(int, string, string)> Diff(string a, string b)
    {
        var x = a.Split('\n');
        var y = b.Split('\n');
        // Lines are paired by index, so this only suits edits that keep the number of lines. The
        // index in the result starts at 0.
        Assert.Equal(x.Length, y.Length);
        return x.Select((line, i) => (i, line, y[i])).Where(t => t.line != t.Item3).ToList();
    }

    [Fact]
    public void Dragging_the_enemy_and_saving_changes_only_its_place_and_undo_restores_it_exactly()
    {
        var original = EditorHost.Level(1);
        using var editor = new EditorHost(original);
        // The pointer goes from (17, 0) to (10.2, 0.1), a shift of (-6.8, 0.1). That would put the
        // enemy at (10.2, -1.9), which the half-unit grid rounds to (10, -2).
        editor.Drag(Level1Enemy + new Vector2(0f, 2f), new Vector2(10.2f, 0.1f));
        editor.Chord(Key.S, Key.Control);

        var changed = Diff(original, editor.Saved);
        var line = Assert.Single(changed);
        Assert.Equal("    {\"kind\": \"enemy\", \"at\": [17, -2]}", line.Item2);
        // On the half-unit grid, moved by as much as the pointer.
        Assert.Equal("    {\"kind\": \"enemy\", \"at\": [10, -2]}", line.Item3);

        // Undo reaches back past the save, and saving again must give the first text to the
        // letter, spacing included.
        editor.Chord(Key.Z, Key.Control);
        editor.Chord(Key.S, Key.Control);
        Assert.Equal(original, editor.Saved);

        editor.Chord(Key.Z, Key.Control, Key.Shift);
        Assert.Equal("[10,-2]", editor.Session.Document.Pieces[3]!["at"]!.ToJsonString());
    }

    [Fact]
    public void A_drag_let_go_in_the_frame_that_takes_Ctrl_S_is_saved_with_it()
    {
        var original = EditorHost.Level(1);
        using var editor = new EditorHost(original);
        var host = editor.Host;
        // The drag is spelled out here instead of using editor.Drag, because the release has to
        // fall in the same frame as the key chord.
        host.PressAtScreen(host.WorldToScreen(new Vector3(Level1Enemy + new Vector2(0f, 2f), 0f)));
        host.Step();
        // The same shift of (-6.8, 0.1) as in the test above, but without the grid it stays at
        // (10.2, -1.9).
        host.MovePointer(host.WorldToScreen(new Vector3(10.2f, 0.1f, 0f)));
        host.Step();
        // A slow frame: the release and the whole chord arrive before it.
        host.Release();
        host.HoldKey(Key.Control);
        host.PressKey(Key.S);
        host.Step();
        host.ReleaseKey(Key.Control);
        host.Step();

        // Ctrl was down at the drop, so the piece lands off the grid, where the pointer let go.
        Assert.Equal("    {\"kind\": \"enemy\", \"at\": [10.2, -1.9]}", Assert.Single(Diff(original, editor.Saved)).Item3);
        // Had the save run before the drop, the file would hold the old place and the document
        // would still count as unsaved.
        Assert.Equal(editor.Session.Document.Text, editor.Saved);
        Assert.False(editor.Session.Unsaved);
    }

    [Fact]
    public void Ctrl_held_drops_the_piece_off_the_grid()
    {
        using var editor = new EditorHost(EditorHost.Level(1));
        editor.Host.HoldKey(Key.Control);
        editor.Drag(Level1Enemy + new Vector2(0f, 2f), new Vector2(10.2f, 2f));
        editor.Host.ReleaseKey(Key.Control);
        var at = PiecePlace.At(editor.Session.Document.Pieces[3])!.Value;
        // The range leaves out both neighbouring grid points, 10 and 10.5, without asking for an
        // exact float.
        Assert.InRange(at.X, 10.1f, 10.3f);
        Assert.NotEqual(10f, at.X);
    }

    [Fact]
    public void A_press_picks_the_figure_before_the_platform_under_it_and_the_empty_sky_clears()
    {
        using var editor = new EditorHost(EditorHost.Level(1));
        editor.Click(Level1Enemy + new Vector2(0f, 1f));
        Assert.Equal([3], editor.Session.Selection);
        // The platform spans -3 to -2 in height, so -2.6 is inside it and below the enemy's feet.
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
        // The copy goes to the end of the list, one unit right and one down from [17,-2]. It also
        // becomes the selection, so the Delete that follows removes the copy and not the enemy.
        Assert.Equal("{\"kind\":\"enemy\",\"at\":[18,-3]}", pieces[4]!.ToJsonString());
        Assert.Equal([4], editor.Session.Selection);

        editor.Chord(Key.Delete);
        editor.Click(new Vector2(-24f, -12f)); // the shooter
        editor.Chord(Key.Delete);
        Assert.Equal(["ground", "platform", "enemy"], editor.Session.Document.Pieces.Select(p => p!["kind"]!.GetValue<string>()));

        // Three undos for three changes: the shooter's deletion, the copy's deletion and the
        // duplication. The click that selected the shooter is not a change and takes no undo of
        // its own.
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
        // Sets the platform's height to -2 straight in the document, without the side panel, so
        // the save itself has to catch it.
        editor.Session.Document.Change(root => root["pieces"]![2]!["size"] = new JsonArray(7, -2));
        editor.Chord(Key.S, Key.Control);
        Assert.Equal(original, editor.Saved);
        Assert.Equal("Not saved: Level01.json: $.pieces[2].size[1]: size[1] is -2; it must be from 0.05 to 500.", editor.Session.Status);
        Assert.True(editor.Session.Unsaved);
    }

    /// <summary>Presses the value of a field of the selected piece on the side panel, as the mouse does.</summary>
    static void PressField(EditorHost editor, string field)
    {
        var scene = editor.Host.Scene;
        // The same rows serve a piece's fields and the level's own, so the row is looked up by its
        // label on each call. First throws if the field is not on show, so select a piece or press
        // Tab beforehand.
        int row = Enumerable.Range(0, 14).First(i => scene.Find("FieldName" + i)?.GetComponent<Bankshot.Platform.Ui.Label>()?.Text == field);
        var rect = scene.Find("FieldValue" + row)!.GetComponent<Bankshot.Platform.Ui.UiRect>()!;
        editor.Host.TapAtScreen(rect.ScreenRect.Center);
        editor.Host.Step();
    }

    /// <summary>
    /// Replaces the value of the field that PressField has just picked. The Backspaces go in one
    /// per frame, and Enter comes a frame after the text, with two more frames before the caller
    /// looks at the result.
    /// </summary>
    static void Type(EditorHost editor, string text)
    {
        for (int i = 0; i < 12; i++) { editor.Host.PressKey(Key.Backspace); editor.Host.Step(); }
        editor.Host.Type(text);
        editor.Host.Step();
        editor.Host.PressKey(Key.Enter);
        editor.Host.Step(2);
    }

    [Theory]
    [InlineData("[7, -2]", "$.pieces[2].size[1]: size[1] is -2; it must be from 0.05 to 500.")]
    [InlineData("[7]", null)]
    [InlineData("\"wide\"", null)]
    public void A_bad_size_typed_shows_the_loaders_message_under_the_field_and_the_file_cannot_be_saved(string typed, string? message)
    {
        var original = EditorHost.Level(1);
        // The loader's own words about the same file.
        var loader = Assert.Throws<Bankshot.Game.LevelFiles.LevelFileException>(() =>
            Bankshot.Game.LevelFiles.LevelFile.Parse(original.Replace("\"size\": [7, 1]", "\"size\": " + typed), "Level01.json"));
        Assert.StartsWith("Level01.json: $.pieces[2].size", loader.Message);
        // A null message in the data means that the loader's own words are taken, less the file
        // name. Only the first case pins the exact wording, and for the other two the next check
        // holds by itself.
        message ??= loader.Message["Level01.json: ".Length..];
        Assert.Equal(message, loader.Message["Level01.json: ".Length..]);
        using var editor = new EditorHost(original);
        // Two units left of the enemy, so that the click cannot hit the figure, and still inside
        // the platform, which spans 13.5 to 20.5.
        editor.Click(new Vector2(15f, -2.6f)); // the platform
        PressField(editor, "size");
        Type(editor, typed);
        // Gathers the texts of the visible, non-empty messages from all 14 rows, so the check also
        // fails if a second field complains.
        var shown = Enumerable.Range(0, 14).Select(i => editor.Host.Scene.Find("FieldMessage" + i)?.GetComponent<Bankshot.Platform.Ui.Label>())
            .Where(l => l != null && l.Owner.ActiveInHierarchy && l.Text.Length > 0).Select(l => l!.Text).ToList();
        Assert.Equal([message], shown);

        editor.Chord(Key.S, Key.Control);
        Assert.Equal(original, editor.Saved);
        Assert.Equal("Not saved: Level01.json: " + message, editor.Session.Status);

        // Put right, it saves, and only that field has changed.
        PressField(editor, "size");
        Type(editor, "[8, 1]");
        editor.Chord(Key.S, Key.Control);
        Assert.Equal(original.Replace("\"size\": [7, 1]", "\"size\": [8, 1]"), editor.Saved);
    }

    [Fact]
    public void Every_piece_kind_of_the_loader_is_on_the_palette_and_a_press_adds_it()
    {
        // Compared as sorted lists, so a kind added to the loader without a palette template fails
        // here, and so does a template for a kind the loader lacks.
        Assert.Equal(Bankshot.Game.LevelFiles.PieceRegistry.Game.Kinds.Order(), PieceTemplates.Kinds.Order());
        using var editor = new EditorHost(EditorHost.Level(1));
        var label = editor.Host.Scene.Find("Palette wall")!.GetComponent<Bankshot.Platform.Ui.UiRect>()!;
        editor.Host.TapAtScreen(label.ScreenRect.Center);
        editor.Host.Step(2);
        var pieces = editor.Session.Document.Pieces;
        Assert.Equal("{\"kind\":\"wall\",\"at\":[0,0],\"size\":[1,6]}", pieces[^1]!.ToJsonString());
        Assert.Equal([pieces.Count - 1], editor.Session.Selection);
        // An empty Problem shows that the level still loads with the wall exactly as its template
        // wrote it.
        Assert.Equal("", editor.Session.Problem);
    }

    [Theory]
    // The platform of level 1: at (17, -2.5), 7 by 1, so its corner is at (20.5, -2) and its turn handle at (17, -0.5).
    [InlineData(20.5f, -2f, 22.1f, -1.1f, "size", "[10,3]")]
    [InlineData(17f, -0.5f, 15.5f, -1f, "angle", "45")]
    [InlineData(17f, -0.5f, 16.95f, -0.3f, "angle", null)]
    public void Dragging_a_handle_resizes_or_turns_the_selected_piece_on_the_grid(float fromX, float fromY, float toX, float toY, string field, string? value)
    {
        using var editor = new EditorHost(EditorHost.Level(1));
        editor.Click(new Vector2(15f, -2.6f));
        // The corner ends 5.1 right of the centre and 1.4 above it, which doubles to 10.2 by 2.8
        // and becomes [10,3] on the grid. The turn handle ends at (-1.5, 1.5) from the centre,
        // which is 45 degrees left of upright. In the last case it is only about 1.3 degrees off
        // upright, which rounds to no turn.
        editor.Drag(new Vector2(fromX, fromY), new Vector2(toX, toY));
        var platform = (JsonObject)editor.Session.Document.Pieces[2]!;
        // With no turn the angle field is not written at all, so the lookup gives null and the
        // file text stays as it was.
        Assert.Equal(value, platform[field]?.ToJsonString());
        // Resizing works from the centre: the opposite corner moves too, and "at" stays.
        Assert.Equal("[17,-2.5]", platform["at"]!.ToJsonString());
        Assert.Equal(value == null ? EditorHost.Level(1) : EditorHost.Level(1).Replace("[7, 1]", field == "size" ? "[10, 3]" : "[7, 1], \"angle\": 45"), editor.Session.Document.Text);
    }

    [Fact]
    public void A_box_dragged_over_empty_ground_selects_what_stands_in_it_and_a_drag_moves_them_together()
    {
        using var editor = new EditorHost(EditorHost.Level(1));
        // The box runs from above the enemy to below the platform and takes in both. The shooter
        // at (-24, -12) is far outside it.
        editor.Drag(new Vector2(10f, 8f), new Vector2(25f, -5f));
        Assert.Equal([2, 3], editor.Session.Selection.Order());
        // The press on the enemy moves the whole selection by (-5, 3): the platform from (17,
        // -2.5) to (12, 0.5) and the enemy from (17, -2) to (12, 1).
        editor.Drag(new Vector2(17f, 0f), new Vector2(12f, 3f));
        var pieces = editor.Session.Document.Pieces;
        Assert.Equal("[12,0.5]", pieces[2]!["at"]!.ToJsonString());
        Assert.Equal("[12,1]", pieces[3]!["at"]!.ToJsonString());
        editor.Chord(Key.Z, Key.Control);
        Assert.Equal(EditorHost.Level(1), editor.Session.Document.Text); // one change, one undo
    }

    [Fact]
    public void A_file_changed_outside_is_offered_for_reload_and_Ctrl_R_takes_it_as_one_undoable_change()
    {
        var original = EditorHost.Level(1);
        using var editor = new EditorHost(original);
        var outside = original.Replace("[17, -2]", "[5, -2]");
        File.WriteAllText(editor.Path, outside);
        // Gives the editor enough frames to notice the changed file.
        editor.Host.Step(61);
        Assert.StartsWith("The file was changed outside the editor", editor.Session.Status);
        Assert.Equal(original, editor.Session.Document.Text); // nothing changes by itself

        editor.Chord(Key.R, Key.Control);
        Assert.Equal(outside, editor.Session.Document.Text);
        Assert.False(editor.Session.Unsaved);
        // The same wait as before. If the reloaded file were still taken for an outside change,
        // the offer would replace this status.
        editor.Host.Step(61);
        Assert.Equal("Reloaded Level01.json", editor.Session.Status); // offered once

        editor.Chord(Key.Z, Key.Control);
        Assert.Equal(original, editor.Session.Document.Text);
    }

    [Fact]
    public void Tab_shows_the_levels_own_fields_and_a_new_one_is_written_before_the_pieces()
    {
        var original = EditorHost.Level(1);
        using var editor = new EditorHost(original);
        editor.Chord(Key.Tab);
        PressField(editor, "background");
        // A bare word needs no quotes: it is written to the file as a JSON string. The object
        // typed for the hint below goes in as an object, with its spacing kept.
        Type(editor, "Snow");
        Assert.Equal(original.Replace("\"Desert\"", "\"Snow\""), editor.Session.Document.Text);

        PressField(editor, "hint"); // the level's fields stay up after the change
        Type(editor, "{\"at\": [17, 0], \"from\": [-24, -11]}");
        var text = editor.Session.Document.Text;
        // Level 1 has no hint, so the field gets a line of its own right before "pieces".
        Assert.Contains("  \"hint\": {\"at\": [17, 0], \"from\": [-24, -11]},\n  \"pieces\": [", text);
        Assert.Equal("", editor.Session.Problem);

        PressField(editor, "hint");
        // "form" in place of "from" is still valid JSON, so it is the loader that has to refuse
        // it. The message under the field is then Problem without the file name.
        Type(editor, "{\"at\": [17, 0], \"form\": [-24, -11]}");
        var shown = Enumerable.Range(0, 14).Select(i => editor.Host.Scene.Find("FieldMessage" + i)?.GetComponent<Bankshot.Platform.Ui.Label>())
            .Where(l => l != null && l.Owner.ActiveInHierarchy && l.Text.Length > 0).Select(l => l!.Text).Single();
        Assert.StartsWith("$.hint", shown);
        Assert.Equal(editor.Session.Problem, "Level01.json: " + shown);
    }

    [Fact]
    public void The_level_table_row_is_edited_in_the_panel_checked_by_the_tables_reader_played_with_F5_and_saved_on_its_line()
    {
        using var editor = new EditorHost(EditorHost.Level(1));
        var table = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(editor.Path)!, "LevelTable.json");
        // The table built into the game's assembly is copied next to the level file, so the edit
        // and the save touch only the copy. Both streams are closed before the file is read back.
        using (var stream = typeof(Bankshot.Game.Level.LevelData).Assembly.GetManifestResourceStream("LevelTable.json")!)
        using (var copy = File.Create(table)) stream.CopyTo(copy);
        var before = File.ReadAllText(table);
        // The row of scene 3 must be in the session before Tab, since the "shots" field belongs to
        // the table and not to the level file.
        editor.Session.Table = LevelTableRow.Open(table, 3);
        editor.Chord(Key.Tab);

        PressField(editor, "shots");
        Type(editor, "0");
        var shown = Enumerable.Range(0, 14).Select(i => editor.Host.Scene.Find("FieldMessage" + i)?.GetComponent<Bankshot.Platform.Ui.Label>())
            .Where(l => l != null && l.Owner.ActiveInHierarchy && l.Text.Length > 0).Select(l => l!.Text).Single();
        Assert.Contains("BulletesForLevel is 0; a level needs at least 1 shot.", shown);
        // A refused value is shown with its message but does not reach the row, which keeps its 3
        // shots.
        Assert.Equal(3, editor.Session.Table.Row.BulletesForLevel);

        PressField(editor, "shots");
        Type(editor, "5");
        Assert.Equal(5, editor.Session.Table.Row.BulletesForLevel);
        editor.Chord(Key.F5);
        editor.Host.Step(3);
        // Play takes the edited row from memory, as the table has not been saved yet.
        Assert.Equal(5, editor.Host.Scene.FindObjectOfType<Bankshot.Game.Level.GameManager>()!.currentShot);
        editor.Chord(Key.Escape);

        editor.Chord(Key.S, Key.Control);
        var after = File.ReadAllText(table).Split('\n');
        var lines = before.Split('\n');
        // An inserted or dropped line would shift those after it and show up as several
        // differences, which the Single below refuses.
        var changed = Enumerable.Range(0, lines.Length).Where(i => lines[i] != after[i]).ToArray();
        int row = Assert.Single(changed);
        // Only the shots change on the row's own line; its star targets stay as the table has them.
        Assert.StartsWith("    { \"scene\": 3, \"BulletesForLevel\": 3,", lines[row]);
        Assert.Equal(lines[row].Replace("\"BulletesForLevel\": 3,", "\"BulletesForLevel\": 5,"), after[row]);
    }

    [Fact]
    public void A_field_the_piece_lacks_is_added_as_name_and_value_and_checked_like_the_others()
    {
        var original = EditorHost.Level(1);
        using var editor = new EditorHost(original);
        editor.Click(new Vector2(15f, -2.6f)); // the platform
        PressField(editor, "+ field");
        // The text before the colon becomes the name and the rest the value. The new field goes
        // after the piece's last one.
        Type(editor, "material: steel");
        Assert.Equal(original.Replace("\"size\": [7, 1]}", "\"size\": [7, 1], \"material\": \"steel\"}"), editor.Session.Document.Text);
        PressField(editor, "+ field");
        Type(editor, "colour: red");
        Assert.StartsWith("Level01.json: $.pieces[2]", editor.Session.Problem); // the loader refuses a field it does not know
    }

    [Fact]
    public void Up_and_Down_step_the_selection_through_the_file_and_reach_a_piece_with_no_place()
    {
        var original = EditorHost.Level(1);
        using var editor = new EditorHost(original);
        var rect = editor.Host.Scene.Find("Palette mover")!.GetComponent<Bankshot.Platform.Ui.UiRect>()!;
        editor.Host.TapAtScreen(rect.ScreenRect.Center);
        editor.Host.Step(2);
        int mover = editor.Session.Document.Pieces.Count - 1;
        editor.Click(new Vector2(0f, 12f)); // the empty sky lets go of it, and a mover cannot be pressed
        Assert.Empty(editor.Session.Selection);

        // With nothing selected, Up starts from the end of the file. The mover was added last, so
        // it is the one reached.
        editor.Chord(Key.Up);
        Assert.Equal([mover], editor.Session.Selection);
        Assert.Equal($"mover  (piece {mover})", editor.Host.Scene.Find("FieldsTitle")!.GetComponent<Bankshot.Platform.Ui.Label>()!.Text);
        editor.Chord(Key.Down); // round to the first
        Assert.Equal([0], editor.Session.Selection);
        // Up from piece 0 wraps round to the mover again. Deleting it must leave the file text as
        // it was before the palette press.
        editor.Chord(Key.Up);
        editor.Chord(Key.Delete);
        Assert.Equal(original, editor.Session.Document.Text);
    }
}
