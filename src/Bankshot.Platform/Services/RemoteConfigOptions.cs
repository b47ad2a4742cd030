namespace Bankshot.Platform.Services;

public sealed class RemoteConfigOptions
{
    /// <summary>Where the values are fetched from: an http or https address answering GET with a
    /// JSON object of text values. Null or empty: no server, every fetch fails at once as offline.</summary>
    public string? Address { get; init; }

    public string ProjectName { get; init; } = "[DEFAULT]";

    /// <summary>A request that takes longer fails.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    public TimeSpan DefaultCacheExpiration { get; init; } = TimeSpan.FromHours(12);

    /// <summary>How long to hold off when the server says "too many requests" without saying how long.</summary>
    public TimeSpan DefaultThrottle { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>The largest answer accepted; configuration is small, anything bigger is a fault.</summary>
    public int MaxResponseBytes { get; init; } = 64 * 1024;
}
