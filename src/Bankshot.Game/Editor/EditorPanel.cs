using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Editor;

/// <summary>The editor's two panels: the palette of every piece kind on the left (a press puts a
/// new piece in the middle of the view) and, on the right, the fields of the selected piece. A
/// field is pressed, typed into and taken with Enter (Escape drops the typing); the value is
/// checked by the game's own loader and its message shown under the field when it is wrong.</summary>
public sealed class EditorPanel : Behaviour
{
    const float PaletteWidth = 118f, RowHeight = 16f, FieldsLeft = 1066f, FieldsWidth = 208f, FieldRow = 46f;
    const int MaxFields = 14;
    const uint Ink = 0xF0F0F0FF, Dim = 0xA0B4C8FF, Unset = 0x7A8A9CFF, Accent = 0xFFD23CFF, Wrong = 0xFF7A6AFF;

    public EditorSession? Session;
    public LevelEditor? Editor;

    readonly List<(string Kind, Label Label)> palette = [];
    readonly Label[] names = new Label[MaxFields];
    readonly Label[] values = new Label[MaxFields];
    readonly Label[] messages = new Label[MaxFields];
    readonly string[] shownFields = new string[MaxFields];
    Label? title;
    UiRect? fieldsBack, paletteBack;

    /// <summary>The field being typed into, and what has been typed.</summary>
    public string? Editing { get; private set; }
    string typed = "";

    /// <summary>What has been typed into the field being edited (the line at the bottom shows it whole).</summary>
    public string Typed => typed;

    const int ValueChars = 15;

    /// <summary>A value cut to the room of its row; the typed one shows its end, where the typing is.</summary>
    static string Fit(string text, bool typing)
    {
        if (typing) return (text.Length > ValueChars ? "..." + text[^(ValueChars - 3)..] : text) + "_";
        return text.Length > ValueChars ? text[..(ValueChars - 3)] + "..." : text;
    }

    EditorSession S => Session ?? throw new InvalidOperationException("The panel has no session.");

    protected override void Start()
    {
        var canvas = UiBuilder.CreateCanvas(Scene, "EditorPanels", sortingOrder: 101);
        paletteBack = UiBuilder.Panel(canvas.Transform, "Palette", UiAnchor.TopLeft, Place(0f, 0f, PaletteWidth + 8f, 720f).Pos, new Vector2(PaletteWidth + 8f, 720f), 0x101820C0).Owner.GetComponent<UiRect>();
        for (int i = 0; i < PieceTemplates.Kinds.Count; i++)
        {
            var kind = PieceTemplates.Kinds[i];
            var (pos, size) = Place(6f, 6f + i * RowHeight, PaletteWidth, RowHeight);
            var label = UiBuilder.Label(canvas.Transform, "Palette " + kind, kind, UiAnchor.TopLeft, pos, size, 13f, Ink, TextAlignment.MiddleLeft);
            palette.Add((kind, label));
        }
        fieldsBack = UiBuilder.Panel(canvas.Transform, "Fields", UiAnchor.TopLeft, Place(FieldsLeft - 6f, 0f, FieldsWidth + 12f, 720f).Pos, new Vector2(FieldsWidth + 12f, 720f), 0x101820C0).Owner.GetComponent<UiRect>();
        var t = Place(FieldsLeft, 8f, FieldsWidth, 24f);
        title = UiBuilder.Label(canvas.Transform, "FieldsTitle", "", UiAnchor.TopLeft, t.Pos, t.Size, 18f, Accent, TextAlignment.MiddleLeft);
        for (int i = 0; i < MaxFields; i++)
        {
            float y = 40f + i * FieldRow;
            var n = Place(FieldsLeft, y, 96f, 18f);
            names[i] = UiBuilder.Label(canvas.Transform, "FieldName" + i, "", UiAnchor.TopLeft, n.Pos, n.Size, 13f, Dim, TextAlignment.MiddleLeft);
            var v = Place(FieldsLeft + 98f, y, FieldsWidth - 98f, 18f);
            values[i] = UiBuilder.Label(canvas.Transform, "FieldValue" + i, "", UiAnchor.TopLeft, v.Pos, v.Size, 14f, Ink, TextAlignment.MiddleLeft);
            values[i].WordWrap = false; // a long value (the help texts) is cut, not spread over the rows below
            var m = Place(FieldsLeft, y + 18f, FieldsWidth, 28f);
            messages[i] = UiBuilder.Label(canvas.Transform, "FieldMessage" + i, "", UiAnchor.TopLeft, m.Pos, m.Size, 12f, Wrong, TextAlignment.TopLeft);
            messages[i].WordWrap = true;
        }
    }

    /// <summary>A rectangle given from the canvas's top left, as UiBuilder places it.</summary>
    static (Vector2 Pos, Vector2 Size) Place(float x, float y, float w, float h) => (new Vector2(x + w / 2f, -(y + h / 2f)), new Vector2(w, h));

    /// <summary>The pointer is over a panel: the level under it is not picked.</summary>
    public bool Covers(Vector2 screen) =>
        (paletteBack?.ContainsScreenPoint(screen) ?? false) || (Selected() != null && (fieldsBack?.ContainsScreenPoint(screen) ?? false));

    /// <summary>The level's own fields (Tab shows them while no piece is selected), in the files'
    /// order, with what the loader takes for each that is left out.</summary>
    static readonly KindField[] LevelFields =
    [
        new("level", true, null), new("background", false, "\"random\""), new("aimArea", false, "(the whole view)"),
        new("secondAimArea", false, null), new("isBombLevel", false, "false"), new("isRescueLevel", false, "false"),
        new("help", false, null), new("hint", false, null), new("notes", false, null),
    ];

    // The fields of the selected piece's kind, found again only when the piece changes.
    string? surveyedText;
    IReadOnlyList<KindField> surveyed = [];

    IReadOnlyList<KindField> FieldsOf(JsonObject piece)
    {
        var text = piece.ToJsonString();
        if (text != surveyedText) { surveyed = KindFields.Of(piece); surveyedText = text; }
        return surveyed;
    }

    bool LevelView { get => S.LevelView; set => S.LevelView = value; }

    JsonObject? Piece() =>
        S.Selection.Count == 1 && S.Selection[0] < S.Document.Pieces.Count ? S.Document.Pieces[S.Selection[0]] as JsonObject : null;

    /// <summary>What the panel edits: the selected piece, or the level itself.</summary>
    JsonObject? Selected() => Piece() ?? (LevelView && S.Selection.Count == 0 ? S.Document.Root : null);

    const string NewField = "+ field";

    static string? TableField(string name) => LevelTableRow.Fields.FirstOrDefault(f => f.Name == name).Field;

    /// <summary>The JSON path of a field of what the panel edits, as the loader names it.</summary>
    string PathOf(string field) => Piece() != null ? $"$.pieces[{S.Selection[0]}].{field}" : "$." + field;

    protected override void Update()
    {
        if (S.Leaving) { Editing = null; Show(); return; }
        if (Editing == null && Input.KeyPressed(Key.Tab))
        {
            LevelView = !LevelView || S.Selection.Count > 0;
            S.Selection.Clear();
        }
        if (Editing != null) Type();
        if (Input.PointerPressed) Press(Input.PointerPosition);
        Show();
    }

    void Press(Vector2 screen)
    {
        foreach (var (kind, label) in palette)
            if (label.Owner.GetComponent<UiRect>()!.ContainsScreenPoint(screen)) { Add(kind); return; }
        for (int i = 0; i < MaxFields; i++)
        {
            if (shownFields[i] == null) continue;
            var row = values[i].Owner.GetComponent<UiRect>()!;
            var nameRow = names[i].Owner.GetComponent<UiRect>()!;
            if (row.ContainsScreenPoint(screen) || nameRow.ContainsScreenPoint(screen))
            {
                Editing = shownFields[i];
                typed = Editing == NewField ? ""
                    : Piece() == null && TableField(Editing) is string tf ? S.Table!.Value(tf)
                    : Selected()?[Editing]?.ToJsonString() is string ? Inline(Selected()![Editing]) : "";
                return;
            }
        }
        if (Editing != null && !(fieldsBack?.ContainsScreenPoint(screen) ?? false)) Editing = null;
    }

    void Add(string kind)
    {
        var piece = PieceTemplates.Make(kind);
        int index = S.Document.Pieces.Count;
        S.Document.Change(root => ((JsonArray)root["pieces"]!).Add(piece));
        S.Selection.Clear();
        S.Selection.Add(index);
        Editing = null;
        Editor?.Changed("Added " + kind);
    }

    /// <summary>Typing into the field: characters add, Backspace takes the last off, Enter takes
    /// the value, Escape leaves the field as it was.</summary>
    void Type()
    {
        if (Input.Text.Length > 0) typed += Input.Text;
        if (Input.KeyPressed(Key.Backspace) && typed.Length > 0) typed = typed[..^1];
        if (Input.BackPressed) { Editing = null; return; }
        if (Input.KeyPressed(Key.Enter)) Commit();
    }

    void Commit()
    {
        var field = Editing!;
        Editing = null;
        if (Selected() is not JsonObject piece) return;
        if (field == NewField)
        {
            int colon = typed.IndexOf(':');
            var name = colon > 0 ? typed[..colon].Trim().Trim('"') : "";
            if (name.Length == 0) { S.Status = "A new field is typed as name: value."; return; }
            field = name;
            typed = typed[(colon + 1)..].Trim();
        }
        bool level = Piece() == null;
        int index = level ? -1 : S.Selection[0];
        JsonNode? value;
        try { value = JsonNode.Parse(typed.Trim().Length == 0 ? "null" : typed); }
        catch (JsonException)
        {
            // Bare words are the texts and choices the fields take.
            value = JsonValue.Create(typed.Trim());
        }
        if (field == "kind" && value is not JsonValue) { S.Status = "A kind is a word."; return; }
        if (level && field is "level" or "pieces") { S.Status = $"The {field} field is not changed here."; return; }
        if (level && TableField(field) is string tableField)
        {
            if (S.Document.ChangeRow(row => row.Set(tableField, typed.Trim()))) Editor?.Changed($"Set the level's {field} (the level table row)");
            else S.Status = "Not taken: " + S.Table!.Problem(tableField);
            return;
        }
        S.Document.Change(root =>
        {
            var p = level ? root : (JsonObject)((JsonArray)root["pieces"]!)[index]!;
            if (value == null) { p.Remove(field); return; }
            if (p.ContainsKey(field) || !level) { p[field] = value; return; }
            // A new field of the level goes where the hand-written files have it: before the pieces.
            var fields = p.ToList();
            p.Clear();
            foreach (var (k, v) in fields)
            {
                if (k == "pieces") p[field] = value;
                p[k] = v;
            }
            if (!p.ContainsKey(field)) p[field] = value;
        });
        Editor?.Changed(level ? $"Set the level's {field}" : $"Set {field} of {piece["kind"]?.GetValue<string>() ?? "the piece"}");
    }

    /// <summary>Whether the loader's message is about this field of this piece.</summary>
    static bool About(string problem, string path)
    {
        int at = problem.IndexOf(path, StringComparison.Ordinal);
        if (at < 0) return false;
        int end = at + path.Length;
        return end < problem.Length && (problem[end] == ':' || problem[end] == '[' || problem[end] == '.');
    }

    static string Inline(JsonNode? node) => node switch
    {
        JsonValue v when v.TryGetValue(out string? s) => s,
        null => "",
        _ => LevelFileWriter.Inline(node),
    };

    void Show()
    {
        var piece = Selected();
        bool shown = piece != null;
        fieldsBack!.Owner.SetActive(shown);
        title!.Owner.SetActive(shown);
        int row = 0;
        if (piece != null)
        {
            bool level = Piece() == null;
            title.Text = level ? "The level (Tab)" : $"{piece["kind"]?.GetValue<string>() ?? "?"}  (piece {S.Selection[0]})";
            var problem = S.Problem;
            IEnumerable<KindField> fields = level ? LevelFields.Concat(S.Table == null ? [] : LevelTableRow.Fields.Select(f => new KindField(f.Name, true, null))) : FieldsOf(piece);
            foreach (var (field, required, fallback) in fields)
            {
                if (row == MaxFields) break;
                if (level && TableField(field) is string tableField)
                {
                    shownFields[row] = field;
                    names[row].Text = field;
                    bool typing = Editing == field;
                    values[row].Text = Fit(typing ? typed : S.Table!.Value(tableField), typing);
                    values[row].Color = typing ? Accent : Ink;
                    messages[row].Text = S.Table!.Problem(tableField);
                    row++;
                    continue;
                }
                var value = piece[field];
                shownFields[row] = field;
                names[row].Text = field;
                bool editing = Editing == field;
                // A field left out shows, greyed, what the loader takes instead.
                values[row].Text = Fit(editing ? typed : value != null ? Inline(value) : Default(required, fallback), editing);
                values[row].Color = editing ? Accent : value != null ? Ink : Unset;
                messages[row].Text = problem.Length > 0 && About(problem, PathOf(field)) ? Message(problem) : "";
                row++;
            }
            // A row for a field the piece does not have yet (an optional one): "name: value".
            if (!level && row < MaxFields)
            {
                shownFields[row] = NewField;
                names[row].Text = NewField;
                bool typing = Editing == NewField;
                values[row].Text = typing ? Fit(typed, true) : "name: value";
                values[row].Color = typing ? Accent : Dim;
                messages[row].Text = "";
                row++;
            }
        }
        for (int i = 0; i < MaxFields; i++)
        {
            bool live = i < row;
            if (!live) shownFields[i] = null!;
            names[i].Owner.SetActive(live);
            values[i].Owner.SetActive(live);
            messages[i].Owner.SetActive(live);
        }
    }

    static string Default(bool required, string? fallback)
    {
        if (required) return "";
        if (fallback == null) return "(none)";
        try { return JsonNode.Parse(fallback) is JsonNode node ? Inline(node) : fallback; }
        catch (JsonException) { return fallback; }
    }

    /// <summary>The loader's message without the file name in front.</summary>
    static string Message(string problem)
    {
        int colon = problem.IndexOf(": ", StringComparison.Ordinal);
        return colon >= 0 ? problem[(colon + 2)..] : problem;
    }
}
