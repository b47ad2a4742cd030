using System.Globalization;
using System.Text;

namespace Bankshot.Platform.Services;

/// <summary>The platform log. Lines at or above <see cref="MinimumLevel"/> are kept in memory and
/// handed to every sink; once switched off every later line is discarded, as the advert controller
/// asks for. Safe to use from any thread: lines reach the sinks one at a time, in order.</summary>
public sealed class GameLog : IDisposable
{
    readonly object gate = new();
    readonly Queue<LogLine> recent = new();
    readonly List<Action<LogLine>> sinks = new();
    readonly List<StreamWriter> files = new();
    volatile bool enabled = true;
    int capacity = 2000;

    /// <summary>How many recent lines are kept in memory for tests and diagnostics.</summary>
    public int Capacity
    {
        get => capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            lock (gate)
            {
                capacity = value;
                while (recent.Count > capacity) recent.Dequeue();
            }
        }
    }

    public bool Enabled => enabled;

    /// <summary>Lines below this level are dropped before they are recorded.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>Discards every line written from now on, on every sink. There is no way back on.</summary>
    public void SwitchOff()
    {
        // Taking the gate waits for a line that is being delivered right now, so nothing reaches
        // a sink once this returns.
        lock (gate) enabled = false;
    }

    /// <summary>Adds a sink for every later line; disposing the result removes it again.</summary>
    public IDisposable AddSink(Action<LogLine> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate) sinks.Add(sink);
        return new LogSinkHandle(this, sink, null);
    }

    /// <summary>Writes "[level] text" lines to a text writer (standard error for the game).</summary>
    public IDisposable AddWriter(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        return AddSink(line =>
        {
            writer.WriteLine(Format(line));
            writer.Flush();
        });
    }

    /// <summary>Appends "time [level] text" lines to a file (created with its folder when missing),
    /// flushed line by line so a crash keeps everything logged before it. Throws when the file
    /// cannot be opened; disposing the result (or the log) closes it.</summary>
    public IDisposable AddFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read);
        var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        Action<LogLine> sink = line => writer.WriteLine(
            string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Format(line)}"));
        lock (gate)
        {
            files.Add(writer);
            sinks.Add(sink);
        }
        return new LogSinkHandle(this, sink, writer);
    }

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        if (!enabled || level < MinimumLevel) return;
        var line = new LogLine(level, text ?? "");
        lock (gate)
        {
            if (!enabled) return;
            if (capacity > 0)
            {
                if (recent.Count >= capacity) recent.Dequeue();
                recent.Enqueue(line);
            }
            foreach (var sink in sinks)
            {
                // A broken sink (a full disk, a closed console) must not take the game down with it.
                try { sink(line); }
                catch (Exception) { }
            }
        }
    }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate) return recent.ToArray();
        }
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (gate)
        {
            foreach (var l in recent)
                if (l.Text.Contains(fragment, StringComparison.Ordinal) && (level == null || l.Level == level))
                    return true;
            return false;
        }
    }

    /// <summary>Closes the files opened by <see cref="AddFile"/>.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            foreach (var f in files) CloseQuietly(f);
            files.Clear();
            sinks.Clear();
        }
    }

    static string Format(LogLine line) =>
        string.Create(CultureInfo.InvariantCulture, $"[{Name(line.Level)}] {line.Text}");

    static string Name(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => level.ToString().ToLowerInvariant(),
    };

    internal void Remove(Action<LogLine> sink, StreamWriter? file)
    {
        lock (gate)
        {
            sinks.Remove(sink);
            if (file != null && files.Remove(file)) CloseQuietly(file);
        }
    }

    static void CloseQuietly(StreamWriter writer)
    {
        try { writer.Dispose(); }
        catch (Exception) { }
    }
}
