using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Game.Replays;

/// <summary>A player's own attempt at a level, kept to be watched again: the steps in the level
/// file's solution format, the SHA-256 of the level file it was played on, the game's version, the
/// random state at the level's first frame, whether the level opened without its tap-to-play cover,
/// and how the attempt ended. A check sum over the steps tells a changed step from a damaged file.</summary>
public sealed record PlayerReplay(
    int Level,
    string LevelHash,
    string Version,
    string RandomState,
    bool OpensReady,
    int Stars,
    int ShotsLeft,
    int SecondsLeft,
    int Frames,
    LevelSolution Steps)
{
    /// <summary>The shots' flights, for the ghost; not part of what is checked.</summary>
    public IReadOnlyList<GhostTrail> Ghost { get; init; } = [];

    public const int Format = 1;

    /// <summary>Replay files are small; anything larger is not one.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>The game's version as the replay records it.</summary>
    public static string GameVersion =>
        typeof(PlayerReplay).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>Hex SHA-256 of the level file's bytes, as they are read from the game or from disk.</summary>
    public static string HashOf(LevelFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        return Convert.ToHexStringLower(SHA256.HashData(new UTF8Encoding(false).GetBytes(file.Text)));
    }

    /// <summary>Better than <paramref name="other"/>: more stars, then more shots left (fewer fired),
    /// then an earlier finish.</summary>
    public bool Beats(PlayerReplay? other)
    {
        if (other == null) return true;
        if (Stars != other.Stars) return Stars > other.Stars;
        if (ShotsLeft != other.ShotsLeft) return ShotsLeft > other.ShotsLeft;
        return Frames < other.Frames;
    }

    /// <summary>The same stars, shots left and seconds left as <paramref name="result"/>, and won.</summary>
    public bool Matches(LevelResult result) =>
        result.Won && result.Stars == Stars && result.ShotsLeft == ShotsLeft && result.SecondsLeft == SecondsLeft;

    public string Describe() => Inv($"{Stars} stars, {ShotsLeft} shots left, {SecondsLeft} s left");

    public JsonObject ToJson() => new()
    {
        ["format"] = Format,
        ["level"] = Level,
        ["levelHash"] = LevelHash,
        ["version"] = Version,
        ["random"] = RandomState,
        ["opensReady"] = OpensReady,
        ["result"] = new JsonObject
        {
            ["stars"] = Stars,
            ["shotsLeft"] = ShotsLeft,
            ["secondsLeft"] = SecondsLeft,
            ["frames"] = Frames,
        },
        ["stepsHash"] = StepsHash(Steps),
        ["steps"] = Steps.ToJson(),
        ["ghost"] = GhostJson(),
    };

    JsonArray GhostJson()
    {
        var trails = new JsonArray();
        foreach (var trail in Ghost)
        {
            var points = new JsonArray();
            foreach (var p in trail.Points) points.Add(new JsonArray(p.X, p.Y));
            trails.Add(new JsonObject { ["at"] = trail.At, ["points"] = points });
        }
        return trails;
    }

    public byte[] ToBytes() => Encoding.UTF8.GetBytes(ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");

    /// <summary>Hex SHA-256 of the steps as they are written.</summary>
    public static string StepsHash(LevelSolution steps) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(steps.ToJson().ToJsonString())));

    /// <summary>Reads a replay file; every fault is a <see cref="LevelFileException"/> with the file
    /// name, the JSON path and what is wrong.</summary>
    public static PlayerReplay Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new LevelFileException(name, "$", "there is no such file.");
            if (info.Length > MaxBytes) throw new LevelFileException(name, "$", Inv($"the file is {info.Length} bytes; a replay has at most {MaxBytes}."));
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(name, "$", $"the file cannot be read: {ex.Message}", ex);
        }
        return Parse(bytes, name);
    }

    public static PlayerReplay Parse(byte[] utf8, string fileName)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(utf8, new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is long line ? Inv($" (line {line + 1})") : "";
            throw new LevelFileException(fileName, ex.Path is { Length: > 0 } p ? p : "$", $"the file is not valid JSON{where}.", ex);
        }
        using (doc)
        {
            var r = new FieldReader(new LevelFileReading(fileName), doc.RootElement, "$", "a replay");
            int format = r.Int("format", 1, 1000);
            if (format != Format) throw r.Error("format", Inv($"format {format} is not known; this game reads format {Format}."));
            int level = r.Int("level", 1, GameInfo.LevelCount);
            var hash = r.Text("levelHash", 64);
            if (hash.Length != 64 || !hash.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f'))
                throw r.Error("levelHash", "levelHash must be 64 lower-case hex digits (SHA-256).");
            var version = r.Text("version", 100);
            var random = r.Text("random", 32);
            if (!Platform.GameRandom.TryParseState(random, out _)) throw r.Error("random", "random must be 32 hex digits, not all zero.");
            bool ready = r.Bool("opensReady");
            var result = r.Object("result", "the result");
            int stars = result.Int("stars", 1, 3);
            int shots = result.Int("shotsLeft", 0, 1000);
            int seconds = result.Int("secondsLeft", 0, 100_000);
            int frames = result.Int("frames", 0, LevelSolution.MaxFrame);
            result.Done();
            var stepsHash = r.Text("stepsHash", 64);
            LevelSolution steps;
            var stepReaders = r.Objects("steps", "a step", 1, LevelSolution.MaxSteps);
            try { steps = LevelSolution.Read(stepReaders); }
            catch (ArgumentException ex) { throw r.Error("steps", ex.Message); }
            var ghost = new List<GhostTrail>();
            foreach (var g in r.OptionalObjects("ghost", "a ghost trail", GhostTrail.MaxTrails))
            {
                float at = g.Number("at", 0f, LevelSolution.MaxFrame / 60f);
                var points = g.Points("points", 0, GhostTrail.MaxPoints);
                g.Done();
                ghost.Add(new GhostTrail(at, points));
            }
            r.Done();
            if (StepsHash(steps) != stepsHash)
                throw r.Error("steps", "the steps do not match the file's stepsHash: a step has been changed since the attempt was played.");
            return new PlayerReplay(level, hash, version, random, ready, stars, shots, seconds, frames, steps) { Ghost = ghost };
        }
    }

    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
