using Bankshot.Game.LevelFiles;
using Bankshot.Tests.Platform.Services;

namespace Bankshot.Tests.Game.Weapons;

[Collection(AllocationCollection.Name)]
public sealed class SteadyAimTests
{
    // Stretches of each level's recorded solution between its load and its first shot, with the
    // aim line, the stick's diagnostic and the pieces all running.
    [Theory]
    [InlineData(54, 30, 125)]
    [InlineData(12, 80, 130)]
    [InlineData(1, 80, 150)]
    public void Aiming_before_the_first_shot_allocates_nothing(int level, int from, int to)
    {
        var file = LevelLibrary.Load(level);
        long allocated = Allocations.LeastOf(() =>
        {
            using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions());
            var host = run.Host;
            host.RunUntil(() => run.InLevel && run.Frames >= from, 1000, "the stretch's start");
            Pump.OutsideWorkDone(host);
            Assert.True(run.Frames < to, $"the advert loads took the stretch up to frame {run.Frames}");
            long bytes = Allocations.Once(() => host.Step(to - run.Frames));
            Assert.True(run.InLevel);
            return bytes;
        });

        Assert.Equal(0, allocated);
    }
}
