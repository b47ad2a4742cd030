namespace Bankshot.Platform.Services;

/// <summary>Where the game keeps its data: an explicit folder (the --data-dir option), else
/// BANKSHOT_DATA_DIR, else $XDG_DATA_HOME/bankshot, else ~/.local/share/bankshot.</summary>
public static class DataFolders
{
    public const string EnvironmentVariable = "BANKSHOT_DATA_DIR";

    public static string Resolve(string? explicitFolder = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "bankshot");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "bankshot");
    }
}
