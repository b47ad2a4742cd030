/*
 * Reads and writes the window's remembered settings as a small JSON object, taken all or nothing:
 * one bad value makes Load give the defaults. Load checks the path, reads a bounded number of
 * bytes, decodes them strictly and hands the text to TryParse, while Save writes out what Format
 * makes. TryParse and Format touch no files, and must agree on the key names and on x and y coming
 * as a pair. No state is kept between calls, and I/O and access failures are logged rather than
 * thrown.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Bankshot.Platform.Files;
using Bankshot.Platform.Services;

namespace Bankshot.Desktop;

/// <summary>window.json in the data folder. Written whole to a temporary file, flushed to disk and
/// renamed over the old one, so a crash leaves either the old settings or the new. A file that cannot
/// be read is reported and the defaults are used; it is replaced on the next save.</summary>
public static class WindowSettingsFile
{
    public const string FileName = "window.json";
    public const int MinSide = 160;
    public const int MaxSide = 16384;
    /// <summary>
    /// Applied on both sides of zero, since a monitor left of or above the main one has negative
    /// coordinates.
    /// </summary>
    const int MaxCoordinate = 100_000;

    /// <summary>Largest window.json read, in bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>
    /// Each way out without a parsed file gives the defaults. Only a missing file does so without a
    /// warning, because that is the normal first run.
    /// </summary>
    public static WindowSettings Load(string dataFolder, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = PathIn(dataFolder);
        // Asked before File.Exists, which answers false for a directory: the other way round, a
        // folder of this name would pass as a missing file with no warning.
        if (FileKinds.NotRegular(path) is string what)
        {
            log.Warning($"The window settings in {path} cannot be read: it is {what}, not a file; using the defaults.");
            return WindowSettings.Default;
        }
        if (!File.Exists(path)) return WindowSettings.Default;
        try
        {
            // A few lines of settings: a file far past that is not ours, and is not read whole.
            var bytes = FileKinds.ReadUpTo(path, MaxFileBytes);
            // The limit itself is allowed: 65536 bytes are parsed, and a longer result means the
            // file went past it.
            if (bytes.Length > MaxFileBytes)
            {
                log.Warning($"The window settings in {path} are larger than {MaxFileBytes / 1024} KB, so not window settings; using the defaults.");
                return WindowSettings.Default;
            }
            string text;
            // The strict decoder throws on bad bytes; the default one would put replacement
            // characters in their place and hide the damage.
            try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
            catch (DecoderFallbackException)
            {
                log.Warning($"The window settings in {path} are damaged (not UTF-8 text); using the defaults.");
                return WindowSettings.Default;
            }
            if (TryParse(text, out var settings, out var problem)) return settings;
            log.Warning($"The window settings in {path} are damaged ({problem}); using the defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window settings in {path} cannot be read ({ex.Message}); using the defaults.");
        }
        return WindowSettings.Default;
    }

    /// <summary>
    /// On false, settings holds the defaults and problem says why; on true, problem is empty. Keys
    /// that are absent keep their default values.
    /// </summary>
    public static bool TryParse(string text, out WindowSettings settings, out string problem)
    {
        settings = WindowSettings.Default;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException ex)
        {
            problem = "not JSON: " + ex.Message;
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }
            // Values gather in a local copy, so a failure halfway through never hands the caller a
            // partly filled result.
            var s = WindowSettings.Default;
            foreach (var p in root.EnumerateObject())
            {
                // Checked before p.Name is used in the messages below, as reading a name with such
                // an escape throws. Matching is case-sensitive, and a repeated key is checked each
                // time with the last one winning.
                if (!JsonText.TryName(p, out var name))
                {
                    problem = "a key holds an unpaired surrogate escape, which is no character";
                    return false;
                }
                switch (name)
                {
                    case "width":
                        if (!Int(p.Value, MinSide, MaxSide, out int w)) return Bad(p.Name, MinSide, MaxSide, out problem);
                        s = s with { Width = w };
                        break;
                    case "height":
                        if (!Int(p.Value, MinSide, MaxSide, out int h)) return Bad(p.Name, MinSide, MaxSide, out problem);
                        s = s with { Height = h };
                        break;
                    case "x":
                        if (!Int(p.Value, -MaxCoordinate, MaxCoordinate, out int x)) return Bad(p.Name, -MaxCoordinate, MaxCoordinate, out problem);
                        s = s with { X = x };
                        break;
                    case "y":
                        if (!Int(p.Value, -MaxCoordinate, MaxCoordinate, out int y)) return Bad(p.Name, -MaxCoordinate, MaxCoordinate, out problem);
                        s = s with { Y = y };
                        break;
                    case "fullscreen":
                        if (!Bool(p.Value, out bool f)) return NotBool(p.Name, out problem);
                        s = s with { Fullscreen = f };
                        break;
                    case "reducedMotion":
                        if (!Bool(p.Value, out bool r)) return NotBool(p.Name, out problem);
                        s = s with { ReducedMotion = r };
                        break;
                    case "multisampling":
                        if (!Bool(p.Value, out bool ms)) return NotBool(p.Name, out problem);
                        s = s with { Multisampling = ms };
                        break;
                    // Unknown keys are left alone: a later version may have written them.
                }
            }
            // Tested after the loop because the two keys may come in either order. A lone
            // coordinate rejects the whole file, not just the position.
            if ((s.X == null) != (s.Y == null))
            {
                problem = "\"x\" and \"y\" must be given together";
                return false;
            }
            settings = s;
            problem = "";
            return true;
        }
    }

    /// <summary>
    /// Ranges are not checked here: a width of 100 would be written as it is, and the next Load
    /// would then refuse the whole file. Callers must pass values TryParse accepts.
    /// </summary>
    public static string Format(WindowSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read, since disposing the writer is what
        // flushes its last bytes into the stream.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("width", settings.Width);
            json.WriteNumber("height", settings.Height);
            // Written both or neither, to satisfy the pair rule in TryParse.
            if (settings.X is int x && settings.Y is int y)
            {
                json.WriteNumber("x", x);
                json.WriteNumber("y", y);
            }
            json.WriteBoolean("fullscreen", settings.Fullscreen);
            json.WriteBoolean("reducedMotion", settings.ReducedMotion);
            json.WriteBoolean("multisampling", settings.Multisampling);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>False (and logged) when the file could not be written; the old one stays.</summary>
    public static bool Save(string dataFolder, WindowSettings settings, GameLog log)
    {
        var path = PathIn(dataFolder);
        // Beside the real file, so the final move is a rename within one folder and not a copy
        // between disks.
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(dataFolder);
            var bytes = Encoding.UTF8.GetBytes(Format(settings));
            // Create truncates a temporary file left by an earlier run. The block closes the
            // handle before the move, which Windows would otherwise refuse.
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window settings could not be saved to {path}: {ex.Message}");
            // Tidying up is best effort: a second failure must not hide the first, which is
            // already logged.
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. It returns
    /// false for 800.5 or a value too big for an int, so those fail like one out of range.
    /// </summary>
    static bool Int(JsonElement e, int min, int max, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value) && value >= min && value <= max;
    }

    /// <summary>
    /// The result tells whether the element was a boolean at all; value alone cannot, being false
    /// for a string or null too.
    /// </summary>
    static bool Bool(JsonElement e, out bool value)
    {
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    /// <summary>
    /// Always returns false, so a caller can set the problem and leave in one statement.
    /// </summary>
    static bool Bad(string name, int min, int max, out string problem)
    {
        problem = string.Create(CultureInfo.InvariantCulture, $"\"{name}\" must be a whole number in {min}..{max}");
        return false;
    }

    static bool NotBool(string name, out string problem)
    {
        problem = $"\"{name}\" must be true or false";
        return false;
    }
}
