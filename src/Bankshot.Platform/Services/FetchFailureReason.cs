namespace Bankshot.Platform.Services;

public enum FetchFailureReason
{
    /// <summary>The last fetch did not fail.</summary>
    None,
    /// <summary>The server answered with something that is not an object of text values.</summary>
    Invalid,
    /// <summary>The server asked us to wait; see <see cref="FetchInfo.ThrottledEndTime"/>.</summary>
    Throttled,
    /// <summary>No answer: offline, unreachable, timed out, or a server error.</summary>
    Error,
}
