namespace Bankshot.Platform.Services;

/// <summary>What the last fetch came to. Times are local.</summary>
/// <param name="FetchTime">When values were last fetched successfully (DateTime.MinValue before the first).</param>
/// <param name="ThrottledEndTime">Until when fetches are refused after the server asked us to wait (DateTime.MinValue when never).</param>
/// <param name="Detail">Why the last fetch failed, for the log; empty otherwise.</param>
public readonly record struct FetchInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime,
    DateTime FetchTime,
    string Detail);
