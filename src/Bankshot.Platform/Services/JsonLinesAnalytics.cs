using System.Buffers;
using System.Text.Json;

namespace Bankshot.Platform.Services;

/// <summary>The desktop's analytics: every event is appended to analytics.jsonl in the data folder
/// as one line, {"time": ISO-8601 local time with offset, "name": ..., "parameters": {...}}. Safe
/// from any thread; a failure to write is logged and the game goes on (analytics never stop play).</summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";

    readonly object gate = new();
    readonly GameLog? log;
    readonly Func<DateTimeOffset> clock;
    readonly ArrayBufferWriter<byte> buffer = new(256);
    FileStream? stream;
    bool failing;
    bool disposed;

    public JsonLinesAnalytics(string dataFolder, GameLog? log = null) : this(dataFolder, log, null)
    {
    }

    /// <summary>For tests: another clock.</summary>
    internal JsonLinesAnalytics(string dataFolder, GameLog? log, Func<DateTimeOffset>? clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        Path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataFolder), FileName);
        this.log = log;
        this.clock = clock ?? (() => DateTimeOffset.Now);
    }

    public string Path { get; }

    public void LogEvent(string name, IReadOnlyDictionary<string, int> parameters)
    {
        if (string.IsNullOrEmpty(name) || parameters == null)
        {
            log?.Error($"Analytics event dropped: {(string.IsNullOrEmpty(name) ? "it has no name" : $"'{name}' has no parameters")}.");
            return;
        }
        try
        {
            lock (gate)
            {
                if (disposed) return;
                buffer.Clear();
                using (var json = new Utf8JsonWriter(buffer))
                {
                    json.WriteStartObject();
                    json.WriteString("time", clock());
                    json.WriteString("name", name);
                    json.WriteStartObject("parameters");
                    foreach (var (key, value) in parameters) json.WriteNumber(key ?? "", value);
                    json.WriteEndObject();
                    json.WriteEndObject();
                }
                buffer.Write("\n"u8);
                Append(buffer.WrittenSpan);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Failed(name, ex);
        }
    }

    // Under the gate.
    void Append(ReadOnlySpan<byte> line)
    {
        if (stream == null)
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            // A line cut short by a crash would swallow the next event; start on a line of our own.
            if (stream.Length > 0 && LastByte() != (byte)'\n') stream.Write("\n"u8);
        }
        try
        {
            stream.Write(line);
            stream.Flush();
        }
        catch
        {
            // Reopened on the next event: the disk may have come back or the file been moved.
            stream.Dispose();
            stream = null;
            throw;
        }
        if (failing)
        {
            failing = false;
            log?.Info($"Analytics events are written to {Path} again.");
        }
    }

    byte LastByte()
    {
        using var read = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (read.Length == 0) return (byte)'\n';
        read.Seek(-1, SeekOrigin.End);
        int b = read.ReadByte();
        return b < 0 ? (byte)'\n' : (byte)b;
    }

    void Failed(string name, Exception ex)
    {
        lock (gate)
        {
            // One line per spell of failures, so a full disk does not flood the log.
            if (failing) return;
            failing = true;
        }
        log?.Error($"Could not write the analytics event '{name}' to {Path}: {ex.Message}");
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            stream?.Dispose();
            stream = null;
        }
    }
}
