namespace Bankshot.Platform.Services;

/// <summary>The reason a fetch task failed; the same reason is in the last fetch information.</summary>
public sealed class RemoteConfigException(FetchFailureReason reason, string message, Exception? inner = null)
    : Exception(message, inner)
{
    public FetchFailureReason Reason { get; } = reason;
}
