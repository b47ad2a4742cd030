using System.Globalization;

namespace Bankshot.Platform.Services;

/// <summary>The platform log. Lines go to the sinks; once switched off every later line is
/// discarded, as the advert controller asks for.</summary>
public sealed class GameLog
{
    readonly object gate = new();
    readonly List<LogLine> recent = new();
    readonly List<Action<LogLine>> sinks = new();

    /// <summary>How many recent lines are kept in memory for tests and diagnostics.</summary>
    public int Capacity { get; set; } = 2000;

    public bool Enabled { get; private set; } = true;

    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    /// <summary>Discards every line written from now on.</summary>
    public void SwitchOff() => Enabled = false;

    public void AddSink(Action<LogLine> sink)
    {
        lock (gate) sinks.Add(sink);
    }

    /// <summary>Writes "[level] text" lines to a text writer (standard error for the game).</summary>
    public void AddWriter(TextWriter writer) =>
        AddSink(line => writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{line.Level.ToString().ToLowerInvariant()}] {line.Text}")));

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        if (!Enabled || level < MinimumLevel) return;
        var line = new LogLine(level, text);
        Action<LogLine>[] targets;
        lock (gate)
        {
            recent.Add(line);
            if (recent.Count > Capacity) recent.RemoveRange(0, recent.Count - Capacity);
            targets = sinks.ToArray();
        }
        foreach (var sink in targets) sink(line);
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
            return recent.Exists(l => l.Text.Contains(fragment, StringComparison.Ordinal) && (level == null || l.Level == level));
    }
}
