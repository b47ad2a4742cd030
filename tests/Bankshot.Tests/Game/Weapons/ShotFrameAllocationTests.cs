using Bankshot.Game;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.Weapons;
using Xunit;

namespace Bankshot.Tests.Game.Weapons;

[Collection(AllocationCollection.Name)]
public sealed class ShotFrameAllocationTests
{
    /// <summary>The bytes of each frame that fires a shot (level 27's first grows Aether's broad
    /// phase, which is Aether's own and left out here), playing the level's recorded solution with
    /// the pools' copies built ahead, as the window does. The level is played once before, so this
    /// thread's one-off costs are paid.</summary>
    static List<long> ShotFrames(int level)
    {
        var file = LevelLibrary.Load(level);
        var shots = new List<long>();
        for (int pass = 0; pass < 2; pass++)
        {
            shots.Clear();
            using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions { PoolCopiesAhead = true });
            run.Host.RunUntil(() => run.InLevel && GameSession.Of(run.Host.Engine).gameManager != null, 600, "the level loading");
            // A shot is a bullet handed out by the bullet pool (the slider cannon counts no shots).
            var pool = PoolManager.Find(run.Host.Scene, PoolManager.BulletPoolName)!;
            int limit = LevelRun.DefaultFrameLimit(file, file.Solution);
            while (run.InLevel && run.Frames < limit && !LevelOutcome.Decided(run.Host.Engine))
            {
                var handedOut = (pool.currentObjectGenerattionCount, pool.SlectedIndex);
                long before = GC.GetAllocatedBytesForCurrentThread();
                run.Host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if ((pool.currentObjectGenerattionCount, pool.SlectedIndex) != handedOut) shots.Add(bytes);
            }
            Assert.True(run.Result().Won);
        }
        return shots;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(12)]
    [InlineData(40)]
    [InlineData(54)]
    public void A_frame_that_fires_a_shot_allocates_nothing(int level)
    {
        List<long> shots = [];
        long least = Allocations.LeastOf(() => (shots = ShotFrames(level)).Sum());
        Assert.NotEmpty(shots);
        Assert.Equal(0, least);
    }
}
