namespace Bankshot.Platform.Services;

/// <summary>File helpers shared by the application services.</summary>
static class AppFiles
{
    public static string Resolve(string dataFolder, string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return Path.GetFullPath(path, dataFolder);
    }

    public static bool Delete(string path, GameLog? log)
    {
        try
        {
            // File.Delete of a missing file is already a success; so is a missing folder.
            File.Delete(path);
            return true;
        }
        catch (DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Could not delete '{path}': {ex.Message}");
            return false;
        }
    }

    /// <summary>The full path of <paramref name="path"/> when it is the data folder or lies inside
    /// it (after resolving "..", and a link at its end); <paramref name="problem"/> says why not.</summary>
    public static bool TryResolveInside(string dataFolder, string? path, out string full, out string? problem)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(path)) return Refuse("it is empty", out problem);
        foreach (var c in path)
            if (char.IsControl(c)) return Refuse("it contains control characters", out problem);
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path, root));
            if (!IsInside(root, full)) return Refuse("it lies outside the data folder", out problem);
            var target = Directory.Exists(full) ? new DirectoryInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName : null;
            if (target != null && !IsInside(root, Path.TrimEndingDirectorySeparator(target)))
                return Refuse("it links outside the data folder", out problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse(ex.Message, out problem);
        }
        problem = null;
        return true;
    }

    static bool IsInside(string root, string full)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return string.Equals(full, root, comparison)
            || full.StartsWith(root + Path.DirectorySeparatorChar, comparison);
    }

    static bool Refuse(string why, out string? problem)
    {
        problem = why;
        return false;
    }
}
