using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bankshot.Game.Content;
using Bankshot.Platform.Files;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.LevelFiles;

/// <summary>A level file read and checked whole: the level it plays as, its background, aiming
/// areas, flags, help and hint, its pieces (ready to build) and its recorded solution. Reading
/// never touches a scene; <see cref="LevelScene.Build"/> builds it, as often as the level loads.</summary>
public sealed class LevelFile
{
    /// <summary>Largest level file read, in bytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>Most pieces a file may have. The game's own levels have at most about 20.</summary>
    public const int MaxPieces = 100;

    /// <summary>Most moving bodies a file may have (<see cref="ILevelPiece.MovingBodies"/>): piled on
    /// one spot every pair of them touches in every step, so their cost grows with the square of
    /// their number. At this limit such a pile still plays at 60 frames a second.</summary>
    public const int MaxMovingBodies = 60;

    /// <summary>The background word that lets the level choose one of the themes at random.</summary>
    public const string RandomBackground = "random";

    /// <summary>The view at camera size 18 and 16:9: the default aiming area.</summary>
    public static readonly Vector2 ViewSize = new(64f, 36f);

    LevelFile(string fileName, string text) { FileName = fileName; Text = text; }

    public string FileName { get; }

    /// <summary>The file as it was read.</summary>
    public string Text { get; }

    /// <summary>1..60: the level this file plays as (its scene, its row of the level table and the
    /// per-level behaviours that go with its number).</summary>
    public int Level { get; private set; }

    public int SceneIndex => Level + 2;

    /// <summary>"random" or one of <see cref="Backgrounds.Themes"/>.</summary>
    public string Background { get; private set; } = RandomBackground;

    public AimArea AimArea { get; private set; } = new(Vector2.Zero, ViewSize);

    /// <summary>A second aiming area that the level switches to (off at the start), or none.</summary>
    public AimArea? SecondAimArea { get; private set; }

    public bool IsBombLevel { get; private set; }
    public bool IsRescueLevel { get; private set; }

    public IReadOnlyList<HelpItem> Help { get; private set; } = [];
    public LevelHint? Hint { get; private set; }

    public IReadOnlyList<LevelPieceEntry> Pieces { get; private set; } = [];

    /// <summary>The moving bodies of the pieces, as counted against <see cref="MaxMovingBodies"/>.</summary>
    public int MovingBodies { get; private set; }

    /// <summary>The recorded solution; empty when the file has none.</summary>
    public LevelSolution Solution { get; private set; } = LevelSolution.Empty;

    public bool HasSolution => Solution.Steps.Count > 0;

    // Reading.

    /// <summary>Reads a level file from disk. Any fault, also an unreadable file, is a <see cref="LevelFileException"/>.</summary>
    public static LevelFile Load(string path, PieceRegistry? registry = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var name = Path.GetFileName(path);
        if (string.IsNullOrEmpty(name)) name = path;
        byte[] bytes;
        try
        {
            if (FileKinds.NotRegular(path) is string what)
                throw new LevelFileException(name, "$", $"this is {what}, not a file; a level file must be a regular file.");
            if (!File.Exists(path)) throw new LevelFileException(name, "$", "there is no such file.");
            // The reported length is not trusted (a device reports 0): read one byte past the limit at most.
            bytes = FileKinds.ReadUpTo(path, MaxBytes);
            if (bytes.Length > MaxBytes) throw new LevelFileException(name, "$", FieldReader.Inv($"the file is larger than {MaxBytes} bytes, the most a level file may have."));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new LevelFileException(name, "$", "the file cannot be read: " + ex.Message, ex);
        }
        return Parse(bytes, name, registry);
    }

    public static LevelFile Parse(string json, string fileName, PieceRegistry? registry = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Parse(Encoding.UTF8.GetBytes(json), fileName, registry);
    }

    public static LevelFile Parse(byte[] utf8, string fileName, PieceRegistry? registry = null)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (utf8.Length > MaxBytes)
            throw new LevelFileException(fileName, "$", FieldReader.Inv($"the file is {utf8.Length} bytes; a level file may have at most {MaxBytes}."));
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(utf8); }
        catch (DecoderFallbackException ex) { throw new LevelFileException(fileName, "$", "the file is not UTF-8 text.", ex); }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = 32,
            });
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is long line
                ? FieldReader.Inv($" (line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1})")
                : "";
            throw new LevelFileException(fileName, ex.Path is { Length: > 0 } p ? p : "$", $"the file is not valid JSON{where}: {FirstSentence(ex.Message)}", ex);
        }
        using (doc)
        {
            CheckTexts(doc.RootElement, "$", fileName);
            var file = new LevelFile(fileName, text);
            file.Read(new LevelFileReading(fileName), doc.RootElement, registry ?? PieceRegistry.Game);
            return file;
        }
    }

    const string HalfCharacter = "holds an unpaired surrogate escape (a \\ud800 to \\udfff without its other half), which is no character";

    /// <summary>Every text and field name must decode: an escape such as "\ud800" is valid JSON
    /// but no character, and reading it would fail deep inside the reader.</summary>
    static void CheckTexts(JsonElement element, string path, string fileName)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                if (!JsonText.TryString(element, out _)) throw new LevelFileException(fileName, path, "the text " + HalfCharacter + ".");
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var e in element.EnumerateArray()) CheckTexts(e, FieldReader.Inv($"{path}[{i++}]"), fileName);
                break;
            case JsonValueKind.Object:
                int n = 0;
                foreach (var p in element.EnumerateObject())
                {
                    n++;
                    if (!JsonText.TryName(p, out var key))
                        throw new LevelFileException(fileName, path, FieldReader.Inv($"the name of field {n} ") + HalfCharacter + ".");
                    CheckTexts(p.Value, FieldReader.FieldPath(path, key), fileName);
                }
                break;
        }
    }

    void Read(LevelFileReading reading, JsonElement root, PieceRegistry registry)
    {
        var r = new FieldReader(reading, root, "$", "a level file");
        Level = r.Int("level", 1, GameInfo.LevelCount);
        Background = r.OptionalChoice("background", RandomBackground, [RandomBackground, .. Backgrounds.Themes]);
        var aim = r.OptionalObject("aimArea", "an aiming area");
        if (aim != null) AimArea = AimArea.Read(aim);
        var second = r.OptionalObject("secondAimArea", "an aiming area");
        if (second != null) SecondAimArea = AimArea.Read(second);
        IsBombLevel = r.OptionalBool("isBombLevel", false);
        IsRescueLevel = r.OptionalBool("isRescueLevel", false);
        Help = HelpItem.ReadAll(r.OptionalObjects("help", "a help item", HelpItem.MaxItems), 0);
        var hint = r.OptionalObject("hint", "the hint");
        if (hint != null) Hint = LevelHint.Read(hint);
        r.OptionalText("notes", null, 20_000);

        var entries = new List<LevelPieceEntry>();
        var ids = new Dictionary<string, LevelPieceEntry>(StringComparer.Ordinal);
        int moving = 0;
        foreach (var p in r.Objects("pieces", "a piece", 0, MaxPieces))
        {
            var kind = p.Text("kind", 40);
            var piece = registry.Find(kind)
                ?? throw p.Error("kind", $"there is no piece kind \"{FieldReader.Clip(kind)}\"; the kinds are {string.Join(", ", registry.Kinds)}.");
            var id = p.OptionalText("id", null, 40);
            if (id != null)
            {
                if (!FieldReader.IsId(id)) throw p.Error("id", $"\"{FieldReader.Clip(id)}\" is no id; ids are 1 to 40 letters, digits, '_' or '-'.");
                if (ids.TryGetValue(id, out var other)) throw p.Error("id", $"the id \"{id}\" is already used by the piece at {other.Path}.");
            }
            var builder = piece.Read(p) ?? throw new InvalidOperationException($"The piece kind \"{kind}\" returned no builder.");
            moving += piece.MovingBodies(p);
            if (moving > MaxMovingBodies)
                throw p.Error(FieldReader.Inv($"with this piece the level has {moving} moving bodies (four segments of a rope count 1, a walker 2); a level may have at most {MaxMovingBodies}, so that it still plays at 60 frames a second."));
            p.Done();
            var entry = new LevelPieceEntry(kind, id, p.Path, builder);
            if (id != null) ids[id] = entry;
            entries.Add(entry);
        }
        Pieces = entries;
        MovingBodies = moving;

        var steps = r.OptionalObjects("solution", "a solution step", LevelSolution.MaxSteps);
        Solution = LevelSolution.Read(steps);
        r.Done();

        foreach (var reference in reading.References)
        {
            if (!ids.TryGetValue(reference.Id, out var target))
                throw new LevelFileException(FileName, reference.Path, ids.Count == 0
                    ? $"no piece has the id \"{reference.Id}\"; no piece of this file has an id."
                    : $"no piece has the id \"{reference.Id}\"; the ids are {string.Join(", ", ids.Keys.Select(k => "\"" + k + "\""))}.");
            if (reference.Kinds.Count > 0 && !reference.Kinds.Contains(target.Kind))
                throw new LevelFileException(FileName, reference.Path,
                    $"the piece \"{reference.Id}\" is a {target.Kind}; here it must be {string.Join(" or ", reference.Kinds.Select(k => "a " + k))}.");
        }
    }

    // Writing back.

    /// <summary>The text of this file with its "solution" list replaced (or added at the end),
    /// one step to a line; everything else stays as it was written, comments and layout included,
    /// so a solved level's diff shows only its solution.</summary>
    public string WithSolution(LevelSolution solution)
    {
        ArgumentNullException.ThrowIfNull(solution);
        var bytes = Encoding.UTF8.GetBytes(Text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        reader.Read(); // the file's object; Parse has checked the rest
        int start = -1, end = -1, lastEnd = -1;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool isSolution = reader.ValueTextEquals("solution");
            reader.Read();
            int valueStart = (int)reader.TokenStartIndex;
            reader.Skip();
            lastEnd = (int)reader.BytesConsumed;
            if (isSolution) (start, end) = (valueStart, lastEnd);
        }
        var list = Encoding.UTF8.GetBytes(SolutionText(solution));
        var insert = start >= 0 ? list : [.. Encoding.UTF8.GetBytes(lastEnd >= 0 ? ",\n  \"solution\": " : "\n  \"solution\": "), .. list];
        if (start < 0) start = end = lastEnd >= 0 ? lastEnd : (int)reader.TokenStartIndex;
        var text = Encoding.UTF8.GetString([.. bytes[..start], .. insert, .. bytes[end..]]);
        return text.EndsWith('\n') ? text : text + "\n";
    }

    static string SolutionText(LevelSolution solution)
    {
        var steps = solution.ToJson();
        if (steps.Count == 0) return "[]";
        var text = new StringBuilder("[\n");
        for (int i = 0; i < steps.Count; i++)
        {
            text.Append("    ");
            Compact(steps[i]!, text);
            text.Append(i < steps.Count - 1 ? ",\n" : "\n");
        }
        return text.Append("  ]").ToString();
    }

    // {"frame": 130, "action": "aim", "at": [3.5, -4.25]}: the house layout of a step.
    static void Compact(JsonNode node, StringBuilder text)
    {
        switch (node)
        {
            case JsonObject o:
                text.Append('{');
                bool first = true;
                foreach (var (key, value) in o)
                {
                    if (!first) text.Append(", ");
                    first = false;
                    text.Append(JsonSerializer.Serialize(key)).Append(": ");
                    Compact(value!, text);
                }
                text.Append('}');
                break;
            case JsonArray a:
                text.Append('[');
                for (int i = 0; i < a.Count; i++)
                {
                    if (i > 0) text.Append(", ");
                    Compact(a[i]!, text);
                }
                text.Append(']');
                break;
            default:
                text.Append(node.ToJsonString());
                break;
        }
    }

    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..(cut + 1)] : message;
    }
}
