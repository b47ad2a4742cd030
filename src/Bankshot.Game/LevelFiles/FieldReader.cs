using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Bankshot.Game.LevelFiles;

/// <summary>Reads the fields of one JSON object of a level file: required and optional values of a
/// few types, each checked against its range. Every problem becomes a <see cref="LevelFileException"/>
/// naming the file, the JSON path and what is wrong. Fields that were never asked for are unknown:
/// <see cref="Done"/> reports the first of them, so that a misspelt field is not silently ignored.</summary>
public sealed class FieldReader
{
    /// <summary>Largest coordinate a level may use, in world units (the view is 64 × 36).</summary>
    public const float WorldLimit = 1000f;

    /// <summary>Longest text a field may hold.</summary>
    public const int TextLimit = 500;

    readonly JsonElement element;
    readonly List<string> asked = new();
    readonly LevelFileReading reading;

    internal FieldReader(LevelFileReading reading, JsonElement element, string path, string what)
    {
        this.reading = reading;
        this.element = element;
        Path = path;
        What = what;
        if (element.ValueKind != JsonValueKind.Object)
            throw Fail(path, $"{what} must be a JSON object {{ ... }}, not {Describe(element)}.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
            if (!seen.Add(p.Name)) throw Fail(FieldPath(path, p.Name), $"the field \"{p.Name}\" is given twice.");
    }

    public string FileName => reading.FileName;

    /// <summary>JSON path of this object, as "$.pieces[2]".</summary>
    public string Path { get; }

    /// <summary>What the object is, in words, for messages ("a ground piece").</summary>
    public string What { get; }

    /// <summary>An error about this object as a whole.</summary>
    public LevelFileException Error(string problem) => Fail(Path, problem);

    /// <summary>An error about one field of this object.</summary>
    public LevelFileException Error(string field, string problem) => Fail(FieldPath(Path, field), problem);

    public bool Has(string field)
    {
        Ask(field);
        return element.TryGetProperty(field, out _);
    }

    // Numbers.

    public int Int(string field, int min, int max) => IntOf(Required(field), field, min, max);

    public int OptionalInt(string field, int fallback, int min, int max) =>
        Optional(field, out var v, Asked == null ? null : Inv($"{fallback}")) ? IntOf(v, field, min, max) : fallback;

    public float Number(string field, float min, float max) => NumberOf(Required(field), field, min, max);

    public float OptionalNumber(string field, float fallback, float min, float max) =>
        Optional(field, out var v, Asked == null ? null : Inv($"{fallback}")) ? NumberOf(v, field, min, max) : fallback;

    /// <summary>An angle in degrees, counter-clockwise, from −360 to 360; 0 when left out.</summary>
    public float OptionalAngle(string field) => OptionalNumber(field, 0f, -360f, 360f);

    // Other values.

    public bool Bool(string field) => BoolOf(Required(field), field);

    public bool OptionalBool(string field, bool fallback) => Optional(field, out var v, Asked == null ? null : fallback ? "true" : "false") ? BoolOf(v, field) : fallback;

    public string Text(string field, int maxLength = TextLimit) => TextOf(Required(field), field, maxLength);

    public string? OptionalText(string field, string? fallback = null, int maxLength = TextLimit) =>
        Optional(field, out var v, Asked == null || fallback == null ? null : JsonSerializer.Serialize(fallback)) ? TextOf(v, field, maxLength) : fallback;

    /// <summary>One of a few words, matched exactly.</summary>
    public string Choice(string field, params string[] options) => ChoiceOf(Required(field), field, options);

    public string OptionalChoice(string field, string fallback, params string[] options) =>
        Optional(field, out var v, Asked == null ? null : JsonSerializer.Serialize(fallback)) ? ChoiceOf(v, field, options) : fallback;

    /// <summary>A world point written [x, y], each within ±<see cref="WorldLimit"/>.</summary>
    public Vector2 Point(string field) => PairOf(Required(field), field, -WorldLimit, WorldLimit, "a point [x, y]");

    public Vector2 OptionalPoint(string field, Vector2 fallback) =>
        Optional(field, out var v, Asked == null ? null : Pair(fallback)) ? PairOf(v, field, -WorldLimit, WorldLimit, "a point [x, y]") : fallback;

    /// <summary>A size written [width, height], each within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public Vector2 Size(string field, float min, float max) => PairOf(Required(field), field, min, max, "a size [width, height]");

    public Vector2 OptionalSize(string field, Vector2 fallback, float min, float max) =>
        Optional(field, out var v, Asked == null ? null : Pair(fallback)) ? PairOf(v, field, min, max, "a size [width, height]") : fallback;

    // Nesting.

    public FieldReader Object(string field, string what) => new(reading, Required(field), FieldPath(Path, field), what);

    public FieldReader? OptionalObject(string field, string what) =>
        Optional(field, out var v) ? new FieldReader(reading, v, FieldPath(Path, field), what) : null;

    /// <summary>An array of objects with <paramref name="minCount"/>..<paramref name="maxCount"/> elements.</summary>
    public IReadOnlyList<FieldReader> Objects(string field, string what, int minCount, int maxCount) =>
        ObjectsOf(Required(field), field, what, minCount, maxCount);

    /// <summary>Like <see cref="Objects"/>, but a missing field reads as no elements.</summary>
    public IReadOnlyList<FieldReader> OptionalObjects(string field, string what, int maxCount) =>
        Optional(field, out var v) ? ObjectsOf(v, field, what, 0, maxCount) : [];

    /// <summary>An array of world points [[x, y], ...].</summary>
    public IReadOnlyList<Vector2> Points(string field, int minCount, int maxCount)
    {
        var v = Required(field);
        var path = FieldPath(Path, field);
        if (v.ValueKind != JsonValueKind.Array)
            throw Fail(path, $"{field} must be a list of points [[x, y], ...], not {Describe(v)}.");
        int n = v.GetArrayLength();
        if (n < minCount || n > maxCount)
            throw Fail(path, Inv($"{field} must hold {Range(minCount, maxCount)} points, not {n}."));
        var result = new List<Vector2>(n);
        int i = 0;
        foreach (var e in v.EnumerateArray())
            result.Add(PairAt(e, Inv($"{path}[{i++}]"), field, -WorldLimit, WorldLimit, "a point [x, y]"));
        return result;
    }

    /// <summary>The id of another piece; checked once the whole file is read. With
    /// <paramref name="kinds"/> the piece must be of one of them.</summary>
    public PieceRef Reference(string field, params string[] kinds) => ReferenceOf(Required(field), field, kinds);

    public PieceRef? OptionalReference(string field, params string[] kinds) =>
        Optional(field, out var v) ? ReferenceOf(v, field, kinds) : null;

    /// <summary>Checks that the object holds no field that was not asked for.</summary>
    public void Done()
    {
        foreach (var p in element.EnumerateObject())
        {
            if (asked.Contains(p.Name)) continue;
            throw Fail(FieldPath(Path, p.Name), asked.Count == 0
                ? $"unknown field \"{p.Name}\"; {What} has no fields."
                : $"unknown field \"{p.Name}\"; {What} has {string.Join(", ", asked)}.");
        }
    }

    // The reading itself.

    /// <summary>Told of every field asked, whether it is required and, for an optional one, the
    /// value it takes when left out (as JSON; null where the reader gives none). The level
    /// editor lists a kind's fields by it; the game's own reading sets none.</summary>
    internal Action<string, bool, string?>? Asked { get; set; }

    void Ask(string field)
    {
        if (!asked.Contains(field)) asked.Add(field);
        Asked?.Invoke(field, false, null);
    }

    static string Pair(Vector2 p) => Inv($"[{p.X}, {p.Y}]");

    JsonElement Required(string field)
    {
        Ask(field);
        Asked?.Invoke(field, true, null);
        if (element.TryGetProperty(field, out var v) && v.ValueKind != JsonValueKind.Null) return v;
        throw Fail(FieldPath(Path, field), $"{field} is missing; {What} needs it.");
    }

    bool Optional(string field, out JsonElement value, string? fallback = null)
    {
        Ask(field);
        if (fallback != null) Asked?.Invoke(field, false, fallback);
        // null stands for "left out", so a designer can blank a value without deleting the line.
        return element.TryGetProperty(field, out value) && value.ValueKind != JsonValueKind.Null;
    }

    int IntOf(JsonElement v, string field, int min, int max)
    {
        var path = FieldPath(Path, field);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) && d == Math.Floor(d))
                throw Fail(path, Inv($"{field} is {v.GetRawText()}; it must be a whole number from {min} to {max}."));
            throw Fail(path, $"{field} must be a whole number, not {Describe(v)}.");
        }
        if (n < min || n > max) throw Fail(path, Inv($"{field} is {n}; it must be from {min} to {max}."));
        return n;
    }

    float NumberOf(JsonElement v, string field, float min, float max) => NumberAt(v, FieldPath(Path, field), field, min, max);

    float NumberAt(JsonElement v, string path, string field, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            throw Fail(path, $"{field} must be a number, not {Describe(v)}.");
        if (d < min || d > max)
            throw Fail(path, Inv($"{field} is {v.GetRawText()}; it must be from {min} to {max}."));
        return (float)d;
    }

    bool BoolOf(JsonElement v, string field) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(FieldPath(Path, field), $"{field} must be true or false, not {Describe(v)}."),
    };

    string TextOf(JsonElement v, string field, int maxLength)
    {
        var path = FieldPath(Path, field);
        if (v.ValueKind != JsonValueKind.String) throw Fail(path, $"{field} must be a text in quotes, not {Describe(v)}.");
        var s = v.GetString()!;
        if (s.Length > maxLength) throw Fail(path, Inv($"{field} is {s.Length} characters long; at most {maxLength} are allowed."));
        foreach (char c in s)
            if (char.IsControl(c) && c != '\n') throw Fail(path, $"{field} holds a control character; only plain text and line breaks are allowed.");
        return s;
    }

    string ChoiceOf(JsonElement v, string field, string[] options)
    {
        var path = FieldPath(Path, field);
        if (v.ValueKind != JsonValueKind.String)
            throw Fail(path, $"{field} must be one of {Quoted(options)}, not {Describe(v)}.");
        var s = v.GetString()!;
        if (Array.IndexOf(options, s) < 0)
            throw Fail(path, $"{field} is \"{Clip(s)}\"; it must be one of {Quoted(options)}.");
        return s;
    }

    Vector2 PairOf(JsonElement v, string field, float min, float max, string shape) =>
        PairAt(v, FieldPath(Path, field), field, min, max, shape);

    Vector2 PairAt(JsonElement v, string path, string field, float min, float max, string shape)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
            throw Fail(path, $"{field} must be {shape}, not {Describe(v)}.");
        float x = NumberAt(v[0], path + "[0]", field + "[0]", min, max);
        float y = NumberAt(v[1], path + "[1]", field + "[1]", min, max);
        return new Vector2(x, y);
    }

    IReadOnlyList<FieldReader> ObjectsOf(JsonElement v, string field, string what, int minCount, int maxCount)
    {
        var path = FieldPath(Path, field);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(path, $"{field} must be a list [ ... ], not {Describe(v)}.");
        int n = v.GetArrayLength();
        if (n < minCount || n > maxCount) throw Fail(path, Inv($"{field} must hold {Range(minCount, maxCount)} entries, not {n}."));
        var result = new List<FieldReader>(n);
        int i = 0;
        foreach (var e in v.EnumerateArray()) result.Add(new FieldReader(reading, e, Inv($"{path}[{i++}]"), what));
        return result;
    }

    PieceRef ReferenceOf(JsonElement v, string field, string[] kinds)
    {
        var path = FieldPath(Path, field);
        if (v.ValueKind != JsonValueKind.String) throw Fail(path, $"{field} must name a piece by its id, in quotes, not {Describe(v)}.");
        var id = v.GetString()!;
        if (!IsId(id)) throw Fail(path, $"{field} is \"{Clip(id)}\", which is no id; ids are 1 to 40 letters, digits, '_' or '-'.");
        var r = new PieceRef(id, path, kinds.ToArray());
        reading.References.Add(r);
        return r;
    }

    LevelFileException Fail(string path, string problem) => new(reading.FileName, path, problem);

    // Shared helpers.

    internal static bool IsId(string s)
    {
        if (s.Length < 1 || s.Length > 40) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        return true;
    }

    internal static string FieldPath(string parent, string field)
    {
        bool plain = field.Length > 0 && (char.IsAsciiLetter(field[0]) || field[0] == '_');
        foreach (char c in field) plain &= char.IsAsciiLetterOrDigit(c) || c == '_';
        return plain ? parent + "." + field : parent + "['" + Clip(field).Replace("'", "\\'", StringComparison.Ordinal) + "']";
    }

    internal static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => Inv($"a list of {v.GetArrayLength()}"),
        JsonValueKind.String => $"the text \"{Clip(v.GetString()!)}\"",
        JsonValueKind.Number => "the number " + Clip(v.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    internal static string Clip(string s)
    {
        var clipped = s.Length > 40 ? s[..40] + "..." : s;
        var chars = clipped.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }

    static string Quoted(string[] options) => string.Join(", ", options.Select(o => "\"" + o + "\""));

    static string Range(int min, int max) =>
        max == int.MaxValue ? Inv($"at least {min}") : min == max ? Inv($"exactly {min}") : Inv($"{min} to {max}");

    internal static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
