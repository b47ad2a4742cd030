using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bankshot.Game.Content;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.LevelFiles;

/// <summary>A level file read and checked whole: the level it plays as, its background, aiming
/// areas, flags, help and hint, its pieces (ready to build) and its recorded solution. Reading
/// never touches a scene; <see cref="LevelScene.Build"/> builds it, as often as the level loads.</summary>
public sealed class LevelFile
{
    /// <summary>Largest level file read, in bytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    public const int MaxPieces = 2000;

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
            var info = new FileInfo(path);
            if (!info.Exists) throw new LevelFileException(name, "$", "there is no such file.");
            if (info.Length > MaxBytes) throw new LevelFileException(name, "$", FieldReader.Inv($"the file is {info.Length} bytes; a level file may have at most {MaxBytes}."));
            bytes = File.ReadAllBytes(path);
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
            var file = new LevelFile(fileName, text);
            file.Read(new LevelFileReading(fileName), doc.RootElement, registry ?? PieceRegistry.Game);
            return file;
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
            p.Done();
            var entry = new LevelPieceEntry(kind, id, p.Path, builder);
            if (id != null) ids[id] = entry;
            entries.Add(entry);
        }
        Pieces = entries;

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

    /// <summary>The text of this file with its "solution" list replaced, everything else as it
    /// was (comments are dropped, as JSON writers do).</summary>
    public string WithSolution(LevelSolution solution)
    {
        ArgumentNullException.ThrowIfNull(solution);
        var node = JsonNode.Parse(Text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        node["solution"] = solution.ToJson();
        return node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..(cut + 1)] : message;
    }
}
