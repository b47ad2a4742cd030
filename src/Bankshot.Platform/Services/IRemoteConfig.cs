namespace Bankshot.Platform.Services;

/// <summary>A remote configuration service: text values by key, fetched from a server, with
/// defaults for keys it does not hold. Fetched values take effect only once activated. Tasks
/// complete on worker threads, never on the main loop, so their continuations run there too.</summary>
public interface IRemoteConfig
{
    /// <summary>Checks that the service can run. Completes on a worker.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The service's default app instance; made on first use.</summary>
    RemoteConfigApp DefaultInstance { get; }

    /// <summary>The values used for keys the active fetched values lack. Values are stored as text
    /// (numbers in the invariant culture); they replace the earlier defaults.</summary>
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>How long fetched values stay fresh when a fetch names no expiry.</summary>
    TimeSpan DefaultCacheExpiration { get; }

    /// <summary>Fetches with the default cache expiry. See <see cref="FetchAsync(TimeSpan)"/>.</summary>
    Task FetchAsync();

    /// <summary>Fetches values unless the last successful fetch is younger than
    /// <paramref name="cacheExpiration"/> (then the cached values stand and no request is made).
    /// The task fails with a <see cref="RemoteConfigException"/> when the fetch fails; either way
    /// <see cref="Info"/> tells what happened. A fetch asked for while one runs joins it.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    FetchInfo Info { get; }

    /// <summary>Makes the last fetched values the active ones. False when there was nothing new.</summary>
    bool Activate();

    /// <summary>The active value of <paramref name="key"/>: fetched, else default, else empty.</summary>
    ConfigValue GetValue(string key);
}
