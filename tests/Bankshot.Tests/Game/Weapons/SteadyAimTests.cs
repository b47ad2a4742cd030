using Bankshot.Game.LevelFiles;

namespace Bankshot.Tests.Game.Weapons;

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
        using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions());
        var host = run.Host;
        host.RunUntil(() => run.InLevel && run.Frames >= from, 1000, "the stretch's start");

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(to - from);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(run.InLevel);
    }
}
