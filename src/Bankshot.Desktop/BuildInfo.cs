using System.Reflection;

namespace Bankshot.Desktop;

/// <summary>What this build is: the version from Directory.Build.props, the commit and the day it
/// was built, stamped into the assembly at build time.</summary>
public static class BuildInfo
{
    public const string UnknownCommit = "unknown";

    static readonly Assembly Self = typeof(BuildInfo).Assembly;

    public static string Version =>
        Self.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    public static string Commit => Metadata("Commit") ?? UnknownCommit;

    /// <summary>The build's day in UTC, as 2025-01-31.</summary>
    public static string BuildDate => Metadata("BuildDate") ?? "unknown";

    /// <summary>What --version prints.</summary>
    public static string Line => $"bankshot {Version} (commit {Commit}, built {BuildDate})";

    static string? Metadata(string key)
    {
        foreach (var a in Self.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (a.Key == key && !string.IsNullOrWhiteSpace(a.Value)) return a.Value;
        return null;
    }
}
