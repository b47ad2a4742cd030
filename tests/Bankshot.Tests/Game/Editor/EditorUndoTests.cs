/*
 * Checks that undo and redo treat the level file and its row in the level table as one history,
 * though they are two files on disk. WithTable sets up both in the editor's temporary folder, and
 * the tests then type values on the side panel and step back with Ctrl+Z or forward with
 * Ctrl+Shift+Z. After each step they compare the row's State, the document's text or the panel
 * with what was there before.
 */
using Bankshot.Game.Editor;
using Bankshot.Platform.Input;
using Xunit;

namespace Bankshot.Tests.Game.Editor;

public class EditorUndoTests
{
    /// <summary>Level 1 in the editor with a copy of the game's level table beside it, to edit its row.</summary>
    static (EditorHost Editor, string Table) WithTable()
    {
        var editor = new EditorHost(EditorHost.Level(1));
        var table = Path.Combine(Path.GetDirectoryName(editor.Path)!, "LevelTable.json");
        // The table is copied from the game assembly's embedded resource, so that saving changes
        // only the copy in the temporary folder.
        using (var stream = typeof(Bankshot.Game.Level.LevelData).Assembly.GetManifestResourceStream("LevelTable.json")!)
        using (var copy = File.Create(table)) stream.CopyTo(copy);
        editor.Session.Table = LevelTableRow.Open(table, 3);
        // Tab brings the level's own fields onto the panel, where SetField and Shown look for
        // them.
        editor.Chord(Key.Tab);
        return (editor, table);
    }

    static string Shown(EditorHost editor, string field) => editor.Rows().Single(r => r.Name == field).Value;

    [Theory]
    [InlineData("shots", "BulletesForLevel", "7")]
    [InlineData("time", "TotalTimeForLevel", "47")]
    [InlineData("star shots", "TargetBulletesForLevel", "2")]
    [InlineData("star time", "TargetTimeForLevel", "12")]
    public void A_level_table_row_edit_is_undone_and_redone_exactly(string field, string tableField, string typed)
    {
        var (editor, table) = WithTable();
        // The tuple cannot be declared with using, so the host gets a second name here to be
        // disposed, which deletes its folder.
        using var _ = editor;
        var row = editor.Session.Table!;
        // State holds the table's whole text, as the comparison with the saved file at the end
        // shows, so equal states mean that no other row changed either.
        var before = row.State;
        var was = row.Value(tableField);
        editor.SetField(field, typed);
        Assert.Equal(typed, row.Value(tableField));
        Assert.True(editor.Session.Unsaved);
        var after = row.State;

        editor.Chord(Key.Z, Key.Control);
        Assert.Equal(before, row.State);
        Assert.Equal(was, Shown(editor, field));
        // Undoing the only edit brings back the saved state, so nothing is left to save.
        Assert.False(editor.Session.Unsaved);

        editor.Chord(Key.Z, Key.Control, Key.Shift);
        Assert.Equal(after, row.State);
        Assert.Equal(typed, Shown(editor, field));

        // What is saved is the row as it stands after the redo.
        editor.Chord(Key.S, Key.Control);
        Assert.Equal(after, File.ReadAllText(table));
    }

    [Fact]
    public void Edits_of_the_file_and_of_the_row_undo_in_the_order_they_were_made()
    {
        var (editor, _) = WithTable();
        using var __ = editor;
        var original = editor.Session.Document.Text;
        var row = editor.Session.Table!;
        var rowBefore = row.State;
        editor.SetField("background", "Snow");
        editor.SetField("shots", "9");
        editor.SetField("isBombLevel", "true");

        // The edits were Snow, 9 and true, so they must come off in reverse: first isBombLevel
        // goes while the 9 stays, then the row returns while Snow stays, then the background.
        editor.Chord(Key.Z, Key.Control);
        Assert.DoesNotContain("isBombLevel", editor.Session.Document.Text);
        Assert.Equal("9", row.Value("BulletesForLevel"));
        editor.Chord(Key.Z, Key.Control);
        Assert.Equal(rowBefore, row.State);
        Assert.Contains("\"Snow\"", editor.Session.Document.Text);
        editor.Chord(Key.Z, Key.Control);
        Assert.Equal(original, editor.Session.Document.Text);
        Assert.False(editor.Session.Unsaved);
        // The panel still shows the level's fields, as they were.
        Assert.Equal("Desert", Shown(editor, "background"));
    }

    [Fact]
    public void A_row_value_the_table_refuses_is_no_change_to_undo()
    {
        var (editor, _) = WithTable();
        using var __ = editor;
        editor.SetField("background", "Snow");
        // Zero shots are refused with a message under the field. Had the refusal been put into the
        // history, the single undo below would take that back and leave Snow in place.
        editor.SetField("shots", "0");
        Assert.Contains("BulletesForLevel is 0", editor.Rows().Single(r => r.Name == "shots").Message);
        editor.Chord(Key.Z, Key.Control);
        Assert.Contains("\"Desert\"", editor.Session.Document.Text); // the one undo takes back the background
    }
}
