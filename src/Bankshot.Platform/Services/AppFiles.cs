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
}
