using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Bankshot.Platform.Objects;
using Xunit;

namespace Bankshot.Tests.Game.LevelScreen;

[Collection(AllocationCollection.Name)]
public sealed class WinFrameAllocationTests
{
    /// <summary>The bytes of the frame that shows the win panel, with copies built ahead as the window
    /// builds them or not; the level is played once before on this thread, so one-off costs are paid.</summary>
    static (long Bytes, SceneObject? Stars) WinFrame(int level, bool ahead)
    {
        var file = LevelLibrary.Load(level);
        long bytes = 0;
        SceneObject? stars = null;
        for (int pass = 0; pass < 2; pass++)
        {
            using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions { PoolCopiesAhead = ahead });
            var host = run.Host;
            host.RunUntil(() => run.InLevel && InGameUI.instance?.GameCompleteUI != null, 600, "the level screen");
            var panel = InGameUI.instance!.GameCompleteUI!;
            for (int i = 0; i < 2000 && !panel.ActiveInHierarchy; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.True(panel.ActiveInHierarchy, "the win panel never showed");
            stars = InGameUI.instance.TempCamObject;
        }
        return (bytes, stars);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(27)]
    public void The_frame_that_shows_the_win_panel_builds_no_star_camera_when_copies_are_made_ahead(int level)
    {
        SceneObject? stars = null;
        long ahead = Allocations.LeastOf(() => { (long bytes, stars) = WinFrame(level, ahead: true); return bytes; }, enough: 2048);
        var (built, _) = WinFrame(level, ahead: false);
        Assert.NotNull(stars);
        Assert.True(stars!.ActiveInHierarchy);
        // Building the star camera in the win's frame was about 7 KB of its 8.3; what is left is the
        // win's own bookkeeping (its analytics event, the delayed calls, the store's change).
        Assert.InRange(ahead, 0, 2048);
        Assert.True(built - ahead > 4096, $"the frame that builds its stars allocated {built} B, with them built ahead {ahead} B");
    }
}
