using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Desktop;

/// <summary>The preferences store and application services the desktop game runs with. One place
/// to choose them, so the file store and the desktop services drop in here.</summary>
public static class HostStores
{
    /// <summary>For now the store lives in memory and progress ends with the run.</summary>
    public static IPreferences CreatePreferences(string dataFolder, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        return new MemoryPreferences();
    }

    public static IAppServices CreateServices(string dataFolder, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new HeadlessAppServices(dataFolder);
    }
}
