/*
 * Turns the JSON level table into one row of limits per scene. Load and the built-in table both
 * end in Parse, which checks the document's shape and the row count and sends each row through
 * ReadRow and its field helpers. Bad content surfaces as a LevelTableException with the row index,
 * or -1 when no single row is to blame. GameManager then asks RowOf for its scene's row.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Level;

/// <summary>The level table: row i belongs to the scene with index i (rows 0 to 2, the start-up
/// scenes and the main menu, are never read). Loaded from a JSON file; any missing row or bad
/// value fails the load with the file name and the row.</summary>
public sealed class LevelData
{
    /// <summary>Name of the table shipped inside the game.</summary>
    public const string BuiltInFileName = "LevelTable.json";

    /// <summary>
    /// LoadBuiltIn runs at the first read of BuiltIn. Lazy in this mode also keeps an exception, so
    /// a failed load throws again on each later read without another try.
    /// </summary>
    static readonly Lazy<LevelData> builtIn = new(LoadBuiltIn);

    public LevelBullets[] bulletsc = [];

    public LevelData() { }

    /// <summary>
    /// Keeps the caller's array itself and checks only for null; the rules on row count and ranges
    /// are enforced by Parse.
    /// </summary>
    public LevelData(LevelBullets[] rows) => bulletsc = rows ?? throw new ArgumentNullException(nameof(rows));

    /// <summary>The game's own table, read once per run.</summary>
    public static LevelData BuiltIn => builtIn.Value;

    /// <summary>The row of a scene, or null when the table has none for it.</summary>
    public LevelBullets? RowOf(int sceneIndex) =>
        sceneIndex >= 0 && sceneIndex < bulletsc.Length ? bulletsc[sceneIndex] : null;

    public static LevelData Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var name = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelTableException(path, -1, "the file cannot be read: " + ex.Message, ex);
        }
        return Parse(text, name);
    }

    static LevelData LoadBuiltIn()
    {
        // A missing resource comes back as null rather than as an exception, hence the explicit
        // throw.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(BuiltInFileName)
            ?? throw new LevelTableException(BuiltInFileName, -1, "the table is not built into the game.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), BuiltInFileName);
    }

    /// <summary>Reads a table: an object whose "bulletsc" array holds one row per scene, each row
    /// naming its "scene" index and all four values.</summary>
    public static LevelData Parse(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        JsonDocument doc;
        // Comments are allowed in the table, but trailing commas are still an error, as is the
        // default.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException ex)
        {
            throw new LevelTableException(fileName, -1, "it is not valid JSON: " + ex.Message, ex);
        }
        // The elements read from doc become invalid once it is disposed, so ReadRow copies plain
        // values out and the returned table holds no JSON.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("bulletsc", out var rows) || rows.ValueKind != JsonValueKind.Array)
                throw new LevelTableException(fileName, -1, "expected an object with a \"bulletsc\" array of rows.");

            int count = rows.GetArrayLength();
            var table = new LevelBullets[GameInfo.SceneCount];
            int i = 0;
            foreach (var row in rows.EnumerateArray())
            {
                // Tested before the write, because the table has exactly SceneCount slots and a
                // surplus row would fall outside it.
                if (i >= GameInfo.SceneCount)
                    throw new LevelTableException(fileName, i, Inv($"there are {count} rows; the game has {GameInfo.SceneCount} scenes (0 to {GameInfo.SceneCount - 1})."));
                table[i] = ReadRow(row, i, fileName);
                i++;
            }
            // After the loop i is the number of rows read and so also the index of the first
            // missing one: 5 rows fill 0 to 4, and the error names row 5.
            if (i < GameInfo.SceneCount)
                throw new LevelTableException(fileName, i, Inv($"the row is missing; the table needs a row for every scene index from 0 to {GameInfo.SceneCount - 1}, and has {i}."));
            return new LevelData(table);
        }
    }

    /// <summary>
    /// The names a row may use, matched case-sensitively. A new field must be added here as well as
    /// in ReadRow, or rows that use it are refused.
    /// </summary>
    static readonly string[] Fields = ["scene", "BulletesForLevel", "TotalTimeForLevel", "TargetBulletesForLevel", "TargetTimeForLevel"];

    static LevelBullets ReadRow(JsonElement row, int index, string file)
    {
        if (row.ValueKind != JsonValueKind.Object)
            throw new LevelTableException(file, index, "a row must be an object.");
        // Runs before the values are read, so a misspelled field is reported under the name found
        // in the file instead of as a missing one.
        foreach (var p in row.EnumerateObject())
            if (Array.IndexOf(Fields, p.Name) < 0)
                throw new LevelTableException(file, index, $"unknown field \"{p.Name}\"; a row has {string.Join(", ", Fields)}.");

        int scene = Int(row, "scene", index, file);
        // Guards against shifted rows: if row 4 is left out, the row saying 5 arrives at index 4
        // and fails here, instead of giving later levels their neighbour's limits.
        if (scene != index)
            throw new LevelTableException(file, index, Inv($"the row says scene {scene}; rows must be in scene order, so row {index} is for scene {index} (is a row missing or doubled?)."));

        var r = new LevelBullets
        {
            BulletesForLevel = Int(row, "BulletesForLevel", index, file),
            TotalTimeForLevel = Seconds(row, "TotalTimeForLevel", index, file),
            TargetBulletesForLevel = Int(row, "TargetBulletesForLevel", index, file),
            TargetTimeForLevel = Seconds(row, "TargetTimeForLevel", index, file),
        };
        if (r.BulletesForLevel < 1)
            throw new LevelTableException(file, index, Inv($"BulletesForLevel is {r.BulletesForLevel}; a level needs at least 1 shot."));
        if (r.TotalTimeForLevel <= 0f)
            throw new LevelTableException(file, index, Inv($"TotalTimeForLevel is {r.TotalTimeForLevel}; a level needs a time limit above 0 s."));
        // A target above the shots granted could not be met by saving shots, so equality is the
        // upper limit; the time target below follows the same rule.
        if (r.TargetBulletesForLevel < 0 || r.TargetBulletesForLevel > r.BulletesForLevel)
            throw new LevelTableException(file, index, Inv($"TargetBulletesForLevel is {r.TargetBulletesForLevel}; it must lie from 0 to the level's {r.BulletesForLevel} shots."));
        if (r.TargetTimeForLevel < 0f || r.TargetTimeForLevel > r.TotalTimeForLevel)
            throw new LevelTableException(file, index, Inv($"TargetTimeForLevel is {r.TargetTimeForLevel}; it must lie from 0 to the level's {r.TotalTimeForLevel} s."));
        return r;
    }

    static int Int(JsonElement row, string field, int index, string file)
    {
        var v = Value(row, field, index, file);
        // The kind is tested first because TryGetInt32 throws on anything but a number. For
        // numbers it returns false on 2.5 and on 3000000000, which is beyond int.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            throw new LevelTableException(file, index, $"{field} must be a whole number, not {v.GetRawText()}.");
        return n;
    }

    static float Seconds(JsonElement row, string field, int index, string file)
    {
        var v = Value(row, field, index, file);
        // The range is checked again after narrowing: 1e39 is finite as a double but infinite as a
        // float.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || !float.IsFinite((float)d))
            throw new LevelTableException(file, index, $"{field} must be a number of seconds, not {v.GetRawText()}.");
        return (float)d;
    }

    /// <summary>
    /// A field written as null counts as present here and is then refused by the caller's kind
    /// test.
    /// </summary>
    static JsonElement Value(JsonElement row, string field, int index, string file) =>
        row.TryGetProperty(field, out var v) ? v : throw new LevelTableException(file, index, $"{field} is missing.");

    /// <summary>
    /// Keeps the numbers in messages independent of the machine's culture: 0.5 does not turn into
    /// 0,5.
    /// </summary>
    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
