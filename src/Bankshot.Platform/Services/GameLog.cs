using System.Globalization;
using System.Text;

namespace Bankshot.Platform.Services;

/// <summary>The platform log. Lines at or above <see cref="MinimumLevel"/> are kept in memory and
/// handed to every sink; once switched off every later line is discarded, as the advert controller
/// asks for, except the warnings and errors written through <see cref="Platform"/>.
/// Safe to use from any thread: lines reach the sinks one at a time, in order.</summary>
public sealed class GameLog : IDisposable
{
    // Set on the Platform view: it writes into this log and shares everything else with it.
    readonly GameLog? main;
    GameLog? platform;
    readonly object gate = new();
    readonly Queue<LogLine> recent = new();
    readonly List<Action<LogLine>> sinks = new();
    readonly List<StreamWriter> files = new();
    volatile bool enabled = true;
    int capacity = 2000;

    public GameLog() { }

    GameLog(GameLog main)
    {
        this.main = main;
        gate = main.gate;
    }

    /// <summary>The same log, for the platform's own faults (storage, the window, the services'
    /// settings): its warnings and errors still arrive once the game's lines are switched off, since
    /// a player must hear that progress was not saved. Its lower lines go the way of the game's.</summary>
    public GameLog Platform
    {
        get
        {
            if (main != null) return this;
            lock (gate) return platform ??= new GameLog(this);
        }
    }

    /// <summary>How many recent lines are kept in memory for tests and diagnostics.</summary>
    public int Capacity
    {
        get => main?.Capacity ?? capacity;
        set
        {
            if (main != null)
            {
                main.Capacity = value;
                return;
            }
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            lock (gate)
            {
                capacity = value;
                while (recent.Count > capacity) recent.Dequeue();
            }
        }
    }

    /// <summary>False once the game's lines are switched off.</summary>
    public bool Enabled => main?.Enabled ?? enabled;

    /// <summary>Lines below this level are dropped before they are recorded.</summary>
    public LogLevel MinimumLevel
    {
        get => main?.MinimumLevel ?? minimumLevel;
        set
        {
            if (main != null) main.MinimumLevel = value;
            else minimumLevel = value;
        }
    }
    LogLevel minimumLevel = LogLevel.Debug;

    /// <summary>Discards every line written from now on, on every sink, but the platform's warnings
    /// and errors. There is no way back on.</summary>
    public void SwitchOff()
    {
        if (main != null)
        {
            main.SwitchOff();
            return;
        }
        // Taking the gate waits for a line that is being delivered right now, so nothing reaches
        // a sink once this returns.
        lock (gate) enabled = false;
    }

    /// <summary>Adds a sink for every later line; disposing the result removes it again.</summary>
    public IDisposable AddSink(Action<LogLine> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (main != null) return main.AddSink(sink);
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
        if (main != null) return main.AddFile(path);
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
        if (main != null)
        {
            main.Deliver(level, text, kept: level >= LogLevel.Warning);
            return;
        }
        Deliver(level, text, kept: false);
    }

    void Deliver(LogLevel level, string text, bool kept)
    {
        if ((!enabled && !kept) || level < minimumLevel) return;
        var line = new LogLine(level, text ?? "");
        lock (gate)
        {
            if (!enabled && !kept) return;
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
            if (main != null) return main.Lines;
            lock (gate) return recent.ToArray();
        }
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        if (main != null) return main.Contains(fragment, level);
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
        if (main != null) return; // the view owns nothing; the log it belongs to closes the files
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
