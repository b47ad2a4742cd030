using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Desktop;

/// <summary>The preferences store and application services the desktop game runs with.</summary>
public static class HostStores
{
    /// <summary>Progress lives in preferences.json in the data folder, for headless runs too, so a
    /// headless run sees what the player has won.</summary>
    public static IPreferences CreatePreferences(string dataFolder, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        return new FilePreferences(dataFolder, log);
    }

    /// <summary>Saves what an earlier failed save left unsaved; true when all progress is on disk.
    /// Called on the way out of every run.</summary>
    public static bool SaveUnsaved(IPreferences prefs) => prefs is not FilePreferences file || file.SaveIfUnsaved();

    /// <summary>Why progress is not on disk, for the line at exit.</summary>
    public static string SaveProblem(IPreferences prefs) =>
        (prefs as FilePreferences)?.SaveProblem ?? "the preferences file could not be written";

    /// <summary>A window opens links in the browser and saves captures; a headless run only records
    /// them, since nobody is there to see a browser.</summary>
    public static IAppServices CreateServices(string dataFolder, GameLog log, bool headless)
    {
        ArgumentNullException.ThrowIfNull(log);
        return headless ? new HeadlessAppServices(dataFolder, log) : new DesktopAppServices(log, dataFolder);
    }
}
