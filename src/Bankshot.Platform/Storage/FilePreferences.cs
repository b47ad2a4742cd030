using System.Text.Json;
using Bankshot.Platform.Services;

namespace Bankshot.Platform.Storage;

/// <summary>The preferences store kept in one JSON file in the data folder. Reads come from memory;
/// every change is saved at once, atomically, and the previous version is kept as a backup.
/// A damaged file is reported in the log and the backup (or an empty store) is used instead.</summary>
/// <remarks>
/// A save writes the whole store to a fresh temporary file in the same folder and flushes it to
/// disk, makes the backup a second name (a hard link, else a copy) of the current file, renames the
/// temporary file over the current one and syncs the folder. Renames within a folder are atomic, so
/// at every instant the file holds the state of the last save that returned, or of the one under
/// way; it is never missing. A half-written temporary file is never read. A save that fails is
/// tried again at the next change and whenever the host calls <see cref="Save"/> (at exit).
/// </remarks>
public sealed class FilePreferences : IPreferences
{
    public const string DefaultFileName = "preferences.json";
    const int FormatVersion = 1;
    // Far beyond anything the game stores; a bigger file is not ours.
    const long MaxFileBytes = 16L * 1024 * 1024;

    static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 8,
    };

    readonly object gate = new();
    readonly GameLog log;
    readonly string fileName;
    // Values are boxed ints or strings, so one key holds one type at a time.
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    // Whether the file at FilePath holds a state we can stand behind; a damaged one is moved
    // aside rather than made the backup, so a good backup is never replaced by junk.
    bool fileTrusted;
    bool unsaved;
    string? saveProblem;
    // Open change scopes; while any is open, changes wait to be written together at the end.
    int changesOpen;
    bool changedInScope;

    /// <summary>Opens (or starts) the store in this folder. Never throws for a bad or unreadable
    /// file; the folder is created on the first save.</summary>
    public FilePreferences(string folder, GameLog log, string fileName = DefaultFileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (fileName.IndexOfAny(['/', '\\']) >= 0 || fileName is "." or "..")
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        // A store that cannot save is the platform's fault, to be heard after the game's lines are off.
        this.log = log.Platform;
        this.fileName = fileName;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        BackupPath = FilePath + ".bak";
        DamagedPath = FilePath + ".damaged";
        lock (gate) Load();
    }

    public string Folder { get; }
    public string FilePath { get; }

    /// <summary>The state before the last save.</summary>
    public string BackupPath { get; }

    /// <summary>Where an unreadable store file is moved on the next save, so it can still be looked at.</summary>
    public string DamagedPath { get; }

    /// <summary>True while the last save failed; the next successful save writes everything.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (gate) return unsaved;
        }
    }

    /// <summary>Why the last save failed, while the changes are unsaved; null otherwise.</summary>
    public string? SaveProblem
    {
        get
        {
            lock (gate) return saveProblem;
        }
    }

    /// <summary>Saves now when an earlier save failed; true when nothing is left unsaved. The host
    /// calls it on the way out.</summary>
    public bool SaveIfUnsaved()
    {
        lock (gate) return !unsaved || Save();
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (gate) return values.Keys.ToArray();
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        PreferenceText.Check(key, nameof(key));
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old is int i && i == value && !unsaved) return;
            values[key] = value;
            Changed();
        }
    }

    public void SetString(string key, string value)
    {
        PreferenceText.Check(key, nameof(key));
        PreferenceText.Check(value, nameof(value));
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old is string s && s == value && !unsaved) return;
            values[key] = value;
            Changed();
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (!values.Remove(key) && !unsaved) return;
            Changed();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0 && !unsaved) return;
            values.Clear();
            Changed();
        }
    }

    /// <summary>Changes made until the matching <see cref="EndChanges"/> are written once, together,
    /// at its end (each one a file write and two flushes to disk otherwise): a crash before then
    /// leaves the file as it was before them all, never with part of them. Reads see them at once.
    /// A change another thread makes meanwhile waits for the same write.</summary>
    public void BeginChanges()
    {
        lock (gate) changesOpen++;
    }

    public void EndChanges()
    {
        lock (gate)
        {
            if (changesOpen == 0) throw new InvalidOperationException("The preferences have no open change scope to end.");
            if (--changesOpen > 0 || !changedInScope) return;
            changedInScope = false;
            Save();
        }
    }

    void Changed()
    {
        if (changesOpen > 0) changedInScope = true;
        else Save();
    }

    /// <summary>Writes the whole store now. True when the file on disk holds what memory holds.</summary>
    public bool Save()
    {
        lock (gate)
        {
            string? temp = null;
            try
            {
                Directory.CreateDirectory(Folder);
                temp = TemporaryPath();
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    WriteJson(stream);
                    stream.Flush(true);
                }
                if (File.Exists(FilePath)) KeepCurrent();
                File.Move(temp, FilePath, overwrite: true);
                temp = null;
                StoreFiles.SyncFolder(Folder);
                fileTrusted = true;
                if (unsaved) log.Info($"Preferences saved to '{FilePath}' again; nothing is lost.");
                unsaved = false;
                saveProblem = null;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (temp != null) DeleteQuietly(temp);
                if (!unsaved)
                    log.Error($"Could not save preferences to '{FilePath}': {ex.Message} The change is kept in memory and saved with the next change or at exit.");
                unsaved = true;
                saveProblem = ex.Message;
                return false;
            }
        }
    }

    string TemporaryPath() => Path.Combine(Folder, $"{fileName}.{Guid.NewGuid():N}.tmp");

    /// <summary>Gives the current file a second name as the backup (or, when it was damaged, as the
    /// damaged copy) without ever taking its own name away.</summary>
    void KeepCurrent()
    {
        var target = fileTrusted ? BackupPath : DamagedPath;
        var side = TemporaryPath();
        try
        {
            if (!StoreFiles.TryHardLink(FilePath, side))
            {
                using var source = StoreFiles.OpenRegular(FilePath);
                var bytes = Files.FileKinds.ReadAtMost(source, MaxFileBytes);
                using var copy = new FileStream(side, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                copy.Write(bytes);
                copy.Flush(true);
            }
            File.Move(side, target, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DeleteQuietly(side);
            // The rename over the real file is still atomic; only the previous version is lost.
            log.Warning($"Could not keep '{FilePath}' as '{target}': {ex.Message} Saving without keeping it.");
        }
    }

    void WriteJson(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("version", FormatVersion);
        json.WriteStartObject("values");
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (var key in keys)
        {
            if (values[key] is int i) json.WriteNumber(key, i);
            else json.WriteString(key, (string)values[key]);
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    void Load()
    {
        RemoveLeftoverTemporaries();
        var main = TryRead(FilePath, out var problem);
        if (main != null)
        {
            Take(main);
            fileTrusted = true;
            return;
        }

        var mainMissing = problem == null;
        if (mainMissing && !File.Exists(BackupPath)) return; // a first start

        var backup = TryRead(BackupPath, out var backupProblem);
        if (mainMissing)
        {
            if (backup != null)
                log.Warning($"Preferences file '{FilePath}' is missing (a save was interrupted); using the backup '{BackupPath}'.");
            else
                log.Error($"Preferences file '{FilePath}' is missing and its backup '{BackupPath}' is unusable: {backupProblem ?? "it is missing"}. Starting with an empty store.");
        }
        else if (backup != null)
            log.Error($"Preferences file '{FilePath}' is unusable: {problem}. Using the backup '{BackupPath}'.");
        else
            log.Error($"Preferences file '{FilePath}' is unusable: {problem}. Its backup '{BackupPath}' is unusable too: {backupProblem ?? "it is missing"}. Starting with an empty store.");

        if (backup != null) Take(backup);
        // Put a sound file back in place now, so the next start does not meet the same fault.
        Save();
    }

    void Take(Dictionary<string, object> loaded)
    {
        values.Clear();
        foreach (var (k, v) in loaded) values[k] = v;
    }

    /// <summary>The values in a store file; null with a null problem when it is missing, or null
    /// with the reason it cannot be used.</summary>
    static Dictionary<string, object>? TryRead(string path, out string? problem)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a file";
                return null;
            }
            using var stream = StoreFiles.OpenRegular(path);
            // The reported length is not trusted: a device reports 0 and never ends.
            bytes = Files.FileKinds.ReadAtMost(stream, MaxFileBytes);
            if (bytes.Length > MaxFileBytes)
            {
                problem = $"it is longer than {MaxFileBytes} bytes, more than a preferences file can be";
                return null;
            }
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = null;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"it cannot be read ({ex.Message})";
            return null;
        }

        if (bytes.Length == 0)
        {
            problem = "it is empty";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, ReadOptions);
            return Parse(doc.RootElement, out problem);
        }
        catch (JsonException ex)
        {
            problem = $"it is not valid JSON ({ex.Message})";
            return null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException)
        {
            problem = $"it holds text that cannot be decoded ({ex.Message})";
            return null;
        }
    }

    static Dictionary<string, object>? Parse(JsonElement root, out string? problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = $"its top level is {Describe(root.ValueKind)}, not an object";
            return null;
        }
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
        {
            problem = "it has no integer \"version\"";
            return null;
        }
        if (v != FormatVersion)
        {
            problem = $"it has format version {v}, this game reads version {FormatVersion}";
            return null;
        }
        if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
        {
            problem = "it has no \"values\" object";
            return null;
        }

        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in list.EnumerateObject())
        {
            var key = entry.Name;
            if (result.ContainsKey(key))
            {
                problem = $"key \"{key}\" appears twice";
                return null;
            }
            switch (entry.Value.ValueKind)
            {
                case JsonValueKind.Number when entry.Value.TryGetInt32(out var i):
                    result[key] = i;
                    break;
                case JsonValueKind.Number:
                    problem = $"the value of \"{key}\" ({entry.Value.GetRawText()}) is not a 32-bit integer";
                    return null;
                case JsonValueKind.String:
                    result[key] = entry.Value.GetString()!;
                    break;
                default:
                    problem = $"the value of \"{key}\" is {Describe(entry.Value.ValueKind)}, not an integer or a text";
                    return null;
            }
        }
        problem = null;
        return result;
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    void RemoveLeftoverTemporaries()
    {
        string[] leftovers;
        try
        {
            if (!Directory.Exists(Folder)) return;
            leftovers = Directory.GetFiles(Folder, fileName + ".*.tmp");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var path in leftovers)
        {
            // Only the exact shape our saves use: name.<32 hex digits>.tmp.
            var middle = Path.GetFileName(path)[(fileName.Length + 1)..^4];
            if (middle.Length != 32 || !middle.All(char.IsAsciiHexDigit)) continue;
            if (DeleteQuietly(path)) log.Debug($"Removed '{path}', left by an interrupted save.");
        }
    }

    static bool DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
