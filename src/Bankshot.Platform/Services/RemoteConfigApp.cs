namespace Bankshot.Platform.Services;

/// <summary>The configuration client's app instance: which project it fetches for and from where.</summary>
/// <param name="Address">The address values are fetched from, or null when none is configured (offline).</param>
public sealed record RemoteConfigApp(string Name, Uri? Address);
