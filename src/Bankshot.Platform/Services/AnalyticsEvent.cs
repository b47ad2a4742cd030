/*
 * Holds one timed event; record equality compares Dictionary parameters by reference, not content.
 */
namespace Bankshot.Platform.Services;

public sealed record AnalyticsEvent(DateTime Time, string Name, IReadOnlyDictionary<string, int> Parameters);
