/*
 * Keeps the editor's field lists in step with the level loader and checks how the side panel shows
 * and sets those fields. The loader's own list is drawn out of it by parsing a file with an
 * unknown field, "zzz", and reading the names in the error message. The first tests compare
 * KindFields with that list, and the later ones click a platform or press Tab and work on the
 * panel's rows.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bankshot.Game.Editor;
using Bankshot.Game.LevelFiles;
using Xunit;

namespace Bankshot.Tests.Game.Editor;

public class KindFieldsTests
{
    /// <summary>
    /// One case for each kind in the palette's templates, so a newly added kind is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Kinds => new(PieceTemplates.Kinds);

    /// <summary>The loader's own list of a kind's fields: its message about a field it does not know.</summary>
    static string[] LoaderFields(JsonObject piece)
    {
        // Empty texts are filled in first, so that the loader's complaint is about "zzz" and not
        // about a blank value. ToArray takes a snapshot, since the loop changes the piece it goes
        // through.
        foreach (var (name, value) in piece.ToArray())
            if (value is JsonValue v && v.TryGetValue(out string? s) && s.Length == 0) piece[name] = "partner";
        piece["zzz"] = 1;
        var file = "{\"level\": 1, \"pieces\": [" + piece.ToJsonString() + "]}";
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse(file, "t.json"));
        const string has = " piece has ";
        Assert.Contains("unknown field \"zzz\"", ex.Message);
        // Cuts out the names between " piece has " and the closing full stop: a message ending in
        // "piece has kind, at." gives "kind" and "at".
        var list = ex.Message[(ex.Message.IndexOf(has, StringComparison.Ordinal) + has.Length)..].TrimEnd('.');
        return list.Split(", ");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_field_the_loader_reads_for_a_kind_is_listed(string kind)
    {
        var listed = KindFields.Of(PieceTemplates.Make(kind)).Select(f => f.Name).Order();
        // Make is called a second time because LoaderFields changes the piece it is given. Both
        // lists are sorted, so the order of the fields does not count here.
        Assert.Equal(LoaderFields(PieceTemplates.Make(kind)).Order(), listed);
    }

    [Fact]
    public void A_wrong_value_early_in_a_piece_still_lists_the_fields_read_after_it()
    {
        // "here" is no position, yet reading must go on past it to the later fields. "colour" is
        // unknown to the kind and comes last in the list.
        var piece = (JsonObject)JsonNode.Parse("""{"kind": "bomb", "at": "here", "fixed": true, "colour": 3}""")!;
        var fields = KindFields.Of(piece);
        Assert.Equal(["kind", "at", "area", "fuse", "lit", "fixed", "markOffset", "id", "colour"], fields.Select(f => f.Name));
        Assert.Equal(new KindField("fuse", false, "3"), fields.Single(f => f.Name == "fuse"));
        Assert.True(fields.Single(f => f.Name == "at").Required);
    }

    /// <summary>
    /// A world point on the level's platform, pieces[2] in the file; a click there selects it.
    /// </summary>
    static readonly Vector2 Platform = new(15f, -2.6f);

    [Fact]
    public void The_panel_lists_every_field_of_the_kind_with_left_out_ones_greyed_at_their_default()
    {
        using var editor = new EditorHost(EditorHost.Level(1));
        editor.Click(Platform);
        var rows = editor.Rows();
        Assert.Equal(["kind", "at", "size", "angle", "material", "catches", "id", "+ field"], rows.Select(r => r.Name));
        var angle = rows.Single(r => r.Name == "angle");
        Assert.Equal("0", angle.Value);
        var size = rows.Single(r => r.Name == "size");
        Assert.Equal("[7, 1]", size.Value);
        // The size is written in the file and the angle is not, so the two must differ in colour.
        Assert.NotEqual(size.ValueLabel.Color, angle.ValueLabel.Color);
        Assert.Equal("(none)", rows.Single(r => r.Name == "id").Value);
    }

    /// <summary>
    /// Each case holds the field, the text typed, what then stands in the file in place of "[7,
    /// 1]", and the start of the loader's message, empty when the value is accepted.
    /// </summary>
    [Theory]
    [InlineData("angle", "30", "[7, 1], \"angle\": 30", "")]
    [InlineData("angle", "400", "[7, 1], \"angle\": 400", "angle is 400; it must be from -360 to 360.")]
    [InlineData("material", "bouncy", "[7, 1], \"material\": \"bouncy\"", "")]
    [InlineData("material", "rubber", "[7, 1], \"material\": \"rubber\"", "material is \"rubber\"; it must be one of")]
    [InlineData("catches", "yes", "[7, 1], \"catches\": \"yes\"", "catches must be true or false, not the text \"yes\".")]
    public void A_left_out_field_typed_in_is_set_and_checked_as_the_loader_checks_it(string field, string typed, string written, string message)
    {
        var original = EditorHost.Level(1);
        using var editor = new EditorHost(original);
        editor.Click(Platform);
        editor.SetField(field, typed);
        // A wrong value is still written to the document, unlike a refused table row. Replace
        // changes every "[7, 1]" it finds, so the comparison relies on the platform's size being
        // the only one in the file.
        Assert.Equal(original.Replace("[7, 1]", written), editor.Session.Document.Text);
        var row = editor.Rows().Single(r => r.Name == field);
        // The loader's own message about the field, under it.
        if (message.Length == 0) Assert.Equal("", row.Message);
        else Assert.StartsWith($"$.pieces[2].{field}: {message}", row.Message);
        // The session's problem is the row's message with the file name in front, and empty once
        // the value is good.
        Assert.Equal(message.Length == 0 ? "" : "Level01.json: " + row.Message, editor.Session.Problem);

        // Typed empty, the field is left out again and shows its default.
        editor.SetField(field, "");
        Assert.Equal(original, editor.Session.Document.Text);
        var left = editor.Rows().Single(r => r.Name == field);
        Assert.Equal(field == "angle" ? "0" : field == "material" ? "plain" : "false", left.Value);
        Assert.NotEqual(editor.Rows().Single(r => r.Name == "size").ValueLabel.Color, left.ValueLabel.Color);
    }

    [Fact]
    public void A_long_value_is_cut_to_its_row_and_the_line_at_the_bottom_shows_it_whole_while_typed()
    {
        using var editor = new EditorHost(EditorHost.Level(1));
        editor.Chord(Bankshot.Platform.Input.Key.Tab);
        var help = editor.Rows().Single(r => r.Name == "help");
        Assert.StartsWith("[{\"text\":", help.Value);
        Assert.EndsWith("...", help.Value);
        // Twelve characters of the value and three dots make fifteen.
        Assert.Equal(15, help.Value.Length);

        editor.Host.TapAtScreen(editor.Rows().Single(r => r.Name == "notes").ValueLabel.Owner.GetComponent<Bankshot.Platform.Ui.UiRect>()!.ScreenRect.Center);
        editor.Host.Step();
        // Enter is not pressed, so the field is still being typed in. The row now keeps the end of
        // the text and not its start: three dots, the last twelve characters and the cursor's
        // underscore.
        editor.Host.Type("a note long enough to run past its row");
        editor.Host.Step(2);
        Assert.Equal("...past its row_", editor.Rows().Single(r => r.Name == "notes").Value);
        var line = editor.Host.Scene.Find("EditorStatus")!.GetComponent<Bankshot.Platform.Ui.Label>()!.Text;
        Assert.Equal("notes: a note long enough to run past its row_", line);
    }

    [Fact]
    public void The_levels_own_fields_on_the_panel_are_the_ones_the_loader_reads()
    {
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse("{\"level\": 1, \"pieces\": [], \"zzz\": 1}", "t.json"));
        const string has = "a level file has ";
        // The names stay in the loader's order, and the comparison below is not sorted, so the
        // panel must list them in that order too.
        var loader = ex.Message[(ex.Message.IndexOf(has, StringComparison.Ordinal) + has.Length)..].TrimEnd('.').Split(", ");
        using var editor = new EditorHost(EditorHost.Level(1));
        editor.Chord(Bankshot.Platform.Input.Key.Tab);
        // The pieces are edited on the level, and the solution is recorded with F6.
        Assert.Equal(loader.Except(["pieces", "solution"]), editor.Rows().Select(r => r.Name));
    }
}
