using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.LevelScreen;
using Xunit;

namespace Bankshot.Tests.Game.Level;

/// <summary>The level's last kill, in level 6's recorded solution: a stop, a slow fall, full speed
/// again, and the win panel still two seconds of game time after the kill.</summary>
public sealed class KillMomentTests
{
    [Fact]
    public void The_last_kill_stops_time_briefly_then_slows_it_and_the_win_keeps_its_two_seconds()
    {
        var file = LevelLibrary.Load(6);
        using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions());
        var host = run.Host;
        host.RunUntil(() => run.InLevel && GameManager.instance is { StickManCount: <= 0 }, 2000, "the last kill");
        var moment = GameManager.instance!.GetComponent<KillMoment>()!;
        Assert.True(moment.Running);
        float killedAt = host.Engine.Time.Time;

        // 60 ms of real time frozen, so the frame after the kill and the next two stand still.
        var scales = new List<float>();
        for (int i = 0; i < 70; i++)
        {
            scales.Add(host.Engine.Time.TimeScale);
            host.Step();
        }
        Assert.Equal([0f, 0f, 0f, 0f], scales.Take(4));
        Assert.Contains(moment.SlowScale, scales);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(moment.Done);

        var panel = InGameUI.instance!.GameCompleteUI!;
        host.RunUntil(() => panel.ActiveInHierarchy, 400, "the win panel");
        float waited = host.Engine.Time.Time - killedAt;
        Assert.InRange(waited, 2f, 2f + 1.5f / 60f);
        Assert.Equal(LevelOutcome.Won, LevelOutcome.Of(host.Engine));
    }

    [Fact]
    public void A_pause_during_the_slow_fall_takes_the_clock_and_keeps_it()
    {
        var file = LevelLibrary.Load(6);
        using var run = LevelRun.Start(file, file.Solution, new LevelRunOptions());
        var host = run.Host;
        host.RunUntil(() => run.InLevel && GameManager.instance is { StickManCount: <= 0 }, 2000, "the last kill");
        var moment = GameManager.instance!.GetComponent<KillMoment>()!;
        host.Step(8);
        Assert.Equal(moment.SlowScale, host.Engine.Time.TimeScale);
        InGameUI.instance!.PauseButton();
        host.Step(60);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.False(moment.Running);
    }
}
