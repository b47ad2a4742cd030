using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bankshot.Game.Level;

namespace Bankshot.Game.Editor;

/// <summary>The edited level's row of the level table (shots, time and the two star targets).
/// The table is one file for all levels, one row a line; a change rewrites only this row's line,
/// and is checked by the table's own reader before it is taken.</summary>
public sealed class LevelTableRow
{
    /// <summary>The row's fields as the panel names them, and as the table writes them.</summary>
    public static readonly (string Name, string Field)[] Fields =
    [
        ("shots", "BulletesForLevel"), ("time", "TotalTimeForLevel"), ("star shots", "TargetBulletesForLevel"), ("star time", "TargetTimeForLevel"),
    ];

    readonly int sceneIndex;
    string text;
    string savedText;
    readonly Dictionary<string, string> problems = new(StringComparer.Ordinal);

    LevelTableRow(string? path, string text, int sceneIndex)
    {
        Path = path;
        this.text = savedText = text;
        this.sceneIndex = sceneIndex;
        Row = LevelData.Parse(text, LevelData.BuiltInFileName).RowOf(sceneIndex) ?? new LevelBullets();
    }

    /// <summary>The table file a save writes (the source tree's), or null when there is none to write.</summary>
    public string? Path { get; }

    public LevelBullets Row { get; private set; }

    public bool Unsaved => text != savedText;

    /// <summary>The whole table as it stands here, for undo; set, it puts that table back.</summary>
    public string State
    {
        get => text;
        set
        {
            Row = LevelData.Parse(value, LevelData.BuiltInFileName).RowOf(sceneIndex) ?? new LevelBullets();
            text = value;
            problems.Clear();
        }
    }

    /// <summary>The row of <paramref name="sceneIndex"/> in the table at <paramref name="path"/>, else in the game's own.</summary>
    public static LevelTableRow Open(string? path, int sceneIndex)
    {
        if (path != null && File.Exists(path)) return new LevelTableRow(path, File.ReadAllText(path), sceneIndex);
        using var stream = typeof(LevelData).Assembly.GetManifestResourceStream(LevelData.BuiltInFileName)
            ?? throw new InvalidOperationException("The level table is not built into the game.");
        using var reader = new StreamReader(stream);
        return new LevelTableRow(null, reader.ReadToEnd(), sceneIndex);
    }

    /// <summary>The table's message about the value last typed into <paramref name="field"/>, or "".</summary>
    public string Problem(string field) => problems.GetValueOrDefault(field, "");

    public string Value(string field) => Line(out _) is JsonObject row ? row[field]?.ToJsonString() ?? "" : "";

    /// <summary>Sets a field of the row when the table still reads with it; else keeps the row and the message.</summary>
    public bool Set(string field, string typed)
    {
        problems.Remove(field);
        if (Line(out int at) is not JsonObject row) return false;
        JsonNode? value;
        try { value = JsonNode.Parse(typed); }
        catch (JsonException) { value = null; }
        if (value is not JsonValue v || !v.TryGetValue(out double number))
        {
            problems[field] = $"{field} must be a number, not '{typed}'.";
            return false;
        }
        row[field] = JsonNode.Parse(number.ToString("R", CultureInfo.InvariantCulture));
        var lines = text.Split('\n');
        bool comma = lines[at].TrimEnd().EndsWith(',');
        lines[at] = "    { " + string.Join(", ", row.Select(p => $"\"{p.Key}\": {p.Value!.ToJsonString()}")) + " }" + (comma ? "," : "");
        var next = string.Join('\n', lines);
        try { Row = LevelData.Parse(next, LevelData.BuiltInFileName).RowOf(sceneIndex)!; }
        catch (LevelTableException ex)
        {
            problems[field] = ex.Message;
            return false;
        }
        text = next;
        return true;
    }

    public void Save()
    {
        if (Path == null || !Unsaved) return;
        var temp = Path + ".saving";
        File.WriteAllText(temp, text);
        File.Move(temp, Path, overwrite: true);
        savedText = text;
    }

    JsonObject? Line(out int index)
    {
        var lines = text.Split('\n');
        var key = string.Create(CultureInfo.InvariantCulture, $"\"scene\": {sceneIndex},");
        for (index = 0; index < lines.Length; index++)
            if (lines[index].Contains(key, StringComparison.Ordinal))
                return JsonNode.Parse(lines[index].Trim().TrimEnd(',')) as JsonObject;
        index = -1;
        return null;
    }
}
