using System.Globalization;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Game.Replays;

/// <summary>The best attempt per level, kept in the data folder as replays/LevelNN.json.</summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";

    readonly GameLog? log;

    public ReplayStore(string dataFolder, GameLog? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        DataFolder = dataFolder;
        this.log = log;
    }

    public string DataFolder { get; }

    public string PathOf(int level) =>
        Path.Combine(DataFolder, FolderName, string.Create(CultureInfo.InvariantCulture, $"Level{level:00}.json"));

    /// <summary>The name a shared copy of level <paramref name="level"/>'s replay gets.</summary>
    public static string ShareNameOf(int level) => string.Create(CultureInfo.InvariantCulture, $"bankshot-level{level:00}-replay.json");

    public bool Has(int level) => File.Exists(PathOf(level));

    /// <summary>The kept replay of a level, or null when there is none or it cannot be read (logged).</summary>
    public PlayerReplay? Best(int level)
    {
        var path = PathOf(level);
        if (!File.Exists(path)) return null;
        try
        {
            var replay = PlayerReplay.Load(path);
            if (replay.Level == level) return replay;
            log?.Warning($"{path} is a replay of level {replay.Level}, not of level {level}; it is not used.");
        }
        catch (LevelFileException ex) { log?.Warning($"The kept replay is not used: {ex.Message}"); }
        return null;
    }

    /// <summary>Keeps <paramref name="attempt"/> when it beats the kept one; true when it was written.</summary>
    public bool Keep(PlayerReplay attempt)
    {
        ArgumentNullException.ThrowIfNull(attempt);
        var best = Best(attempt.Level);
        // A replay of another version of the level can no longer be watched, so any new win replaces it.
        if (best != null && best.LevelHash == attempt.LevelHash && !attempt.Beats(best)) return false;
        try
        {
            AtomicFile.WriteAllBytes(PathOf(attempt.Level), attempt.ToBytes());
            log?.Info($"Kept the replay of level {attempt.Level} ({attempt.Describe()}) in {PathOf(attempt.Level)}.");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Error($"Could not keep the replay of level {attempt.Level} in {PathOf(attempt.Level)}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Writes level <paramref name="level"/>'s kept replay into <paramref name="folder"/> to be
    /// sent on; the path written, or null when there is no replay or it could not be written (logged).</summary>
    public string? WriteShareCopy(int level, string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var best = Best(level);
        if (best == null) return null;
        var target = Path.Combine(folder, ShareNameOf(level));
        try
        {
            AtomicFile.WriteAllBytes(target, best.ToBytes());
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log?.Error($"Could not write the replay of level {level} to {target}: {ex.Message}");
            return null;
        }
    }
}
