namespace Bankshot.Platform.Services;

/// <summary>Keeps every event in memory, in order; for tests and headless runs.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    readonly object gate = new();
    readonly List<AnalyticsEvent> events = new();

    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (gate) return events.ToArray();
        }
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, int> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        // Copy, so a caller reusing its dictionary cannot rewrite history.
        var copy = new Dictionary<string, int>(parameters, StringComparer.Ordinal);
        lock (gate) events.Add(new AnalyticsEvent(DateTime.Now, name, copy));
    }

    public int Count(string name)
    {
        lock (gate) return events.Count(e => e.Name == name);
    }

    public void Clear()
    {
        lock (gate) events.Clear();
    }
}
