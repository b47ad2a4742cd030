/*
 * Drives the engine with fixed time steps and checks when delayed calls, repeating calls and
 * sequences run. Setup supplies a booted engine and a recording probe for the delayed-call tests,
 * while the sequence tests boot their own scene with a Stepper that logs frame numbers. Due times
 * count from the moment of scheduling, so the frames run before that shift the expected stamps.
 */
using Bankshot.Platform.Objects;
using Bankshot.Platform.Timing;
using Bankshot.Tests.Support;

namespace Bankshot.Tests.Platform.Timing;

public class DelayedCallTests
{
    static (Bankshot.Platform.Engine engine, Probe probe) Setup()
    {
        // Filled in by the scene callback during Boot, so it is null only until then.
        Probe probe = null!;
        var engine = TestEngine.Boot(scene => probe = scene.Add<Probe>("P", p => p.RecordFrames = false));
        engine.Frame(0.02f);
        // Drops what start-up and the first frame recorded. Tests therefore begin with an empty
        // log at t = 0.02.
        probe.Rec.Clear();
        return (engine, probe);
    }

    [Fact]
    public void A_delayed_call_waits_while_time_is_frozen_and_still_runs_on_a_deactivated_object()
    {
        var (engine, probe) = Setup();
        probe.Invoke(probe.Ping, 0.25f);
        engine.Run(10, 0.02f); // 0.2 s
        Assert.Empty(probe.Rec.Calls);

        engine.Time.TimeScale = 0f;
        engine.Run(200, 0.02f);
        Assert.Empty(probe.Rec.Calls);

        engine.Time.TimeScale = 1f;
        probe.GameObject.SetActive(false);
        probe.Rec.Clear();
        // Scheduled at 0.02, the call is due at 0.27. Play stopped at 0.22, so the frames at 0.24
        // and 0.26 are too early and 0.28 runs it.
        engine.Run(3, 0.02f);
        Assert.Equal(new[] { "?.Ping@0.28" }, probe.Rec.Calls);
    }

    [Fact]
    public void Calls_run_by_due_time_then_by_scheduling_order_and_cancel_by_operation()
    {
        var (engine, probe) = Setup();
        probe.Invoke(probe.Pong, 0.1f);
        probe.Invoke(probe.Ping, 0.05f);
        probe.Invoke(probe.Ping, 0.1f);
        // Due at 0.32, beyond the 0.22 reached by the first run, so it is still pending when
        // CancelInvoke is tested.
        probe.Invoke(probe.Pong, 0.3f);
        Assert.True(probe.IsInvoking(probe.Pong));
        engine.Run(10, 0.02f);
        Assert.Equal(new[] { "?.Ping@0.08", "?.Pong", "?.Ping@0.14" }, probe.Rec.Calls);

        probe.CancelInvoke(probe.Pong);
        Assert.False(probe.IsInvoking(probe.Pong));
        engine.Run(20, 0.02f);
        Assert.Equal(3, probe.Rec.Calls.Count);
    }

    [Fact]
    public void Delayed_calls_die_with_their_object()
    {
        var (engine, probe) = Setup();
        probe.Invoke(probe.Pong, 0.05f);
        probe.GameObject.Destroy();
        // Runs 0.2 s, well past the 0.05 s delay, so a surviving call would have shown up.
        engine.Run(10, 0.02f);
        Assert.DoesNotContain("?.Pong", probe.Rec.Calls);
        Assert.Equal(0, engine.PendingDelayedCalls);
    }

    [Fact]
    public void A_repeating_call_keeps_its_period()
    {
        var (engine, probe) = Setup();
        probe.InvokeRepeating(probe.Pong, 0.1f, 0.2f);
        // The count starts at 0.02, so the sixth call would be due at 1.12, after the run ends at
        // 1.02.
        engine.Run(50, 0.02f); // 1 s: at 0.1, 0.3, 0.5, 0.7, 0.9
        Assert.Equal(5, probe.Rec.Calls.Count);
        probe.CancelInvoke();
        engine.Run(50, 0.02f);
        Assert.Equal(5, probe.Rec.Calls.Count);
    }

    sealed class Stepper : Behaviour
    {
        public readonly List<string> Steps = new();

        public IEnumerator<Wait> Run()
        {
            Steps.Add("a@" + Time.FrameCount);
            yield return Wait.Seconds(0.25f);
            Steps.Add("b@" + Time.FrameCount);
            yield return Wait.NextFrame;
            Steps.Add("c@" + Time.FrameCount);
            yield return Wait.Seconds(1f);
            Steps.Add("d@" + Time.FrameCount);
        }
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_then_waits_in_scaled_time()
    {
        Stepper s = null!;
        var engine = TestEngine.Boot(scene => s = scene.Add<Stepper>("S"));
        engine.Frame(0.125f);                   // frame 1, t = 0.125
        var seq = s.StartSequence(s.Run());
        Assert.Equal(new[] { "a@1" }, s.Steps);
        engine.Run(2, 0.125f);                  // t = 0.375 at frame 3
        Assert.Equal(new[] { "a@1", "b@3" }, s.Steps);
        engine.Frame(0.125f);
        Assert.Equal("c@4", s.Steps[^1]);
        engine.Time.TimeScale = 0f;
        // Frozen frames still raise FrameCount, from 4 to 304, but add nothing to the one-second
        // wait.
        engine.Run(300, 0.125f);
        Assert.Equal(3, s.Steps.Count);
        Assert.False(seq.IsDone);
        engine.Time.TimeScale = 1f;
        // Seven steps give 0.875 s of the wait; the eighth completes it on frame 312. Steps of
        // 0.125 are exact in binary, so no rounding moves the boundary.
        engine.Run(7, 0.125f);
        Assert.Equal(3, s.Steps.Count);
        engine.Frame(0.125f);                   // one second of play after c
        Assert.Equal("d@312", s.Steps[^1]);
        Assert.True(seq.IsDone);
    }

    [Fact]
    public void A_sequence_stops_for_good_when_its_object_is_deactivated()
    {
        Stepper s = null!;
        var engine = TestEngine.Boot(scene => s = scene.Add<Stepper>("S"));
        var seq = s.StartSequence(s.Run());
        s.GameObject.SetActive(false);
        // Reactivating must not revive the sequence: 100 frames cover 2 s, far more than its 0.25
        // s wait, yet only the first step is logged.
        s.GameObject.SetActive(true);
        engine.Run(100, 0.02f);
        Assert.True(seq.IsDone);
        Assert.Single(s.Steps);
    }
}
