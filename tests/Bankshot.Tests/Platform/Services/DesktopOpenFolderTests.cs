/*
 * Checks that OpenFolder starts the opener for the data folder and refuses two paths outside it,
 * with a delegate that records the start instead of running it.
 */
using System.Diagnostics;
using Bankshot.Platform.Services;
using Bankshot.Tests.Platform.Storage;

namespace Bankshot.Tests.Platform.Services;

public sealed class DesktopOpenFolderTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_data_folder_is_shown_by_starting_the_opener_directly_and_nothing_outside_it()
    {
        var log = new GameLog();
        var launched = new List<ProcessStartInfo>();
        var desktop = new DesktopAppServices(log, folder.Path, s => { launched.Add(s); return true; },
            new NetworkReachability(() => false, () => 0, null, watchSystem: false));

        Assert.True(desktop.OpenFolder(folder.Path));
        Assert.False(desktop.OpenFolder("/"));
        // The sibling's path begins with the whole data folder path, so a plain prefix comparison
        // would let it through.
        Assert.False(desktop.OpenFolder(folder.Path + "-sibling"));

        var start = Assert.Single(launched);
        Assert.False(start.UseShellExecute);
        Assert.Equal([folder.Path], start.ArgumentList);
        Assert.True(log.Contains("outside the data folder", LogLevel.Warning));
    }
}
