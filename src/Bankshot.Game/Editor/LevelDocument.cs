using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bankshot.Game.Editor;

/// <summary>The level file being edited, as JSON in the order it was written, with an undo and
/// redo history. Every change is kept as the whole text before it (and the level table row's line
/// with it), so undo gives back exactly what was there.</summary>
public sealed class LevelDocument
{
    static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly Stack<(string Text, string? Row)> undo = new();
    readonly Stack<(string Text, string? Row)> redo = new();

    public LevelDocument(string text)
    {
        Root = Parse(text);
    }

    public JsonObject Root { get; private set; }

    /// <summary>The file as it would be saved now.</summary>
    public string Text => LevelFileWriter.Write(Root);

    public JsonArray Pieces => Root["pieces"] as JsonArray ?? throw new InvalidOperationException("The level has no list of pieces.");

    /// <summary>The level's row of the level table, whose edits are undone with the file's.</summary>
    public LevelTableRow? Row { get; set; }

    (string Text, string? Row) Now => (Text, Row?.State);

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>A new, empty level: it does not load until it has a weapon and an enemy.</summary>
    public static string EmptyText(int level) =>
        "{\n  \"level\": " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\n  \"background\": \"Desert\",\n  \"pieces\": []\n}\n";

    /// <summary>Makes one change; it can be undone.</summary>
    public void Change(Action<JsonObject> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var before = Now;
        change(Root);
        Done(before);
    }

    /// <summary>Makes one change to the level table row; it can be undone like the file's. Returns what the change returned.</summary>
    public bool ChangeRow(Func<LevelTableRow, bool> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        if (Row == null) return false;
        var before = Now;
        bool taken = change(Row);
        Done(before);
        return taken;
    }

    void Done((string Text, string? Row) before)
    {
        if (Now == before) return;
        undo.Push(before);
        redo.Clear();
    }

    /// <summary>Puts a whole new text in place (a reload); undo gives back what was there.</summary>
    public void Replace(string text)
    {
        var root = Parse(text);
        var before = Now;
        Root = root;
        Done(before);
    }

    public bool Undo()
    {
        if (undo.Count == 0) return false;
        redo.Push(Now);
        Restore(undo.Pop());
        return true;
    }

    public bool Redo()
    {
        if (redo.Count == 0) return false;
        undo.Push(Now);
        Restore(redo.Pop());
        return true;
    }

    void Restore((string Text, string? Row) state)
    {
        Root = Parse(state.Text);
        if (state.Row != null && Row != null) Row.State = state.Row;
    }

    static JsonObject Parse(string text)
    {
        var node = JsonNode.Parse(text, documentOptions: ReadOptions);
        if (node is not JsonObject root) throw new JsonException("A level file is one JSON object.");
        if (root["pieces"] == null) root["pieces"] = new JsonArray();
        return root;
    }
}
