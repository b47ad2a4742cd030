namespace Bankshot.Platform.Services;

/// <summary>A data folder that is created the first time it is asked for.</summary>
sealed class LazyFolder(string path, GameLog? log)
{
    readonly object gate = new();
    bool created;
    bool reported;

    public string Path { get; } = System.IO.Path.GetFullPath(path);

    public string Get()
    {
        lock (gate)
        {
            if (created) return Path;
            try
            {
                Directory.CreateDirectory(Path);
                created = true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Tried again on the next use; reported once so a per-frame caller does not flood the log.
                if (!reported) log?.Error($"Could not create the data folder '{Path}': {ex.Message}");
                reported = true;
            }
            return Path;
        }
    }
}
