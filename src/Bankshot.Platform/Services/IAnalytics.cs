namespace Bankshot.Platform.Services;

/// <summary>The analytics service: named custom events whose parameters are 32-bit integers.</summary>
public interface IAnalytics
{
    void LogEvent(string name, IReadOnlyDictionary<string, int> parameters);
}
