using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bankshot.Game.Editor;

/// <summary>The level file being edited, as JSON in the order it was written, with an undo and
/// redo history. Every change is kept as the whole text before it, so undo gives back exactly what
/// was there.</summary>
public sealed class LevelDocument
{
    static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    readonly Stack<string> undo = new();
    readonly Stack<string> redo = new();

    public LevelDocument(string text)
    {
        Root = Parse(text);
    }

    public JsonObject Root { get; private set; }

    /// <summary>The file as it would be saved now.</summary>
    public string Text => LevelFileWriter.Write(Root);

    public JsonArray Pieces => Root["pieces"] as JsonArray ?? throw new InvalidOperationException("The level has no list of pieces.");

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>A new, empty level: it does not load until it has a weapon and an enemy.</summary>
    public static string EmptyText(int level) =>
        "{\n  \"level\": " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\n  \"background\": \"Desert\",\n  \"pieces\": []\n}\n";

    /// <summary>Makes one change; it can be undone.</summary>
    public void Change(Action<JsonObject> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        var before = Text;
        change(Root);
        if (Text == before) return;
        undo.Push(before);
        redo.Clear();
    }

    /// <summary>Puts a whole new text in place (a reload); undo gives back what was there.</summary>
    public void Replace(string text)
    {
        var root = Parse(text);
        var before = Text;
        Root = root;
        if (Text == before) return;
        undo.Push(before);
        redo.Clear();
    }

    public bool Undo()
    {
        if (undo.Count == 0) return false;
        redo.Push(Text);
        Root = Parse(undo.Pop());
        return true;
    }

    public bool Redo()
    {
        if (redo.Count == 0) return false;
        undo.Push(Text);
        Root = Parse(redo.Pop());
        return true;
    }

    static JsonObject Parse(string text)
    {
        var node = JsonNode.Parse(text, documentOptions: ReadOptions);
        if (node is not JsonObject root) throw new JsonException("A level file is one JSON object.");
        if (root["pieces"] == null) root["pieces"] = new JsonArray();
        return root;
    }
}
