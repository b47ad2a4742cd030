using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Xunit;

namespace Bankshot.Tests.Game.LevelScreen;

[Collection(AllocationCollection.Name)]
public sealed class CoinCountUpAllocationTests
{
    /// <summary>The bytes of each frame of the win panel's count-up in which a coin takes off or
    /// lands, on a level played to its win panel; the level is played once before, so this
    /// thread's one-off costs are paid. The coins are counted too: a coin that flies is
    /// one of the panel's kept coins, not a new one.</summary>
    static List<long> CoinFrames(int level)
    {
        var file = LevelLibrary.Load(level);
        var frames = new List<long>();
        for (int pass = 0; pass < 2; pass++)
        {
            frames.Clear();
            using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions { PoolCopiesAhead = true });
            var host = run.Host;
            host.RunUntil(() => run.InLevel && InGameUI.instance?.GameCompleteUI is { ActiveInHierarchy: true }, 2000, "the win panel");
            var flight = InGameUI.instance!.GameCompleteUI!.GetComponent<CoinFlight>()!;
            int coins = host.Scene.AllObjects.Count(o => o.Name == "FlyingCoin" && !o.IsDestroyed);
            for (int i = 0; i < 240; i++)
            {
                var was = (flight.InFlight, flight.Landed);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if ((flight.InFlight, flight.Landed) != was) frames.Add(bytes);
            }
            Assert.True(flight.Landed > 0, "no coin flew");
            Assert.Equal(CoinFlight.KeptCoins, coins);
            Assert.Equal(coins, host.Scene.AllObjects.Count(o => o.Name == "FlyingCoin" && !o.IsDestroyed));
        }
        return frames;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(27)]
    public void A_coin_flying_to_the_wallet_makes_no_panel(int level)
    {
        List<long> frames = [];
        Allocations.LeastOf(() =>
        {
            var tried = CoinFrames(level);
            if (frames.Count == 0 || tried.Sum() < frames.Sum()) frames = tried;
            return frames.Sum();
        }, enough: 1024);
        Assert.NotEmpty(frames);
        // A coin's panel made and destroyed was about 300-400 B, some 11 KB a count-up. What is left
        // is not the coins': the labels' number texts past 300 (32 B each), the count-up's own
        // sequence and, on level 3, one frame of 328 B.
        Assert.InRange(frames.Sum(), 0, 1024);
        Assert.True(frames.Count(b => b == 0) > frames.Count / 2, "most coin frames allocated");
    }
}
