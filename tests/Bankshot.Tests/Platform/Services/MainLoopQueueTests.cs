/*
 * Tests of the queue through which other threads hand work to the engine's main loop. Each test
 * installs a queue on a booted headless host, posts actions and calls host.Step, whose frames run
 * them on the thread that steps. The tests pin down order per sender, the frame in which nested
 * work runs, and what a throwing action does under both settings of ThrowHookErrors.
 */
using Bankshot.Platform;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Services;

namespace Bankshot.Tests.Platform.Services;

public sealed class MainLoopQueueTests
{
    [Fact]
    public void Work_posted_from_eight_threads_while_frames_run_all_runs_on_the_main_loop_in_order_per_sender()
    {
        const int Senders = 8, PerSender = 12_500;
        var host = new HeadlessHost(new EngineOptions { ThrowHookErrors = true });
        host.Boot();
        var queue = MainLoopQueue.Install(host.Engine);
        int mainThread = Environment.CurrentManagedThreadId;
        var next = new int[Senders];
        var ran = 0;
        var faults = new List<string>();

        // One place more than there are senders, for the main thread, so that posting and stepping
        // begin together and really overlap.
        using var start = new Barrier(Senders + 1);
        var threads = Enumerable.Range(0, Senders).Select(sender => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < PerSender; i++)
            {
                // A for loop shares one variable between its rounds, so without this copy an
                // action run later would see a number that has moved on.
                int seq = i;
                queue.Post(() =>
                {
                    // Plain reads and writes: this only holds if every action runs on the one main thread.
                    if (Environment.CurrentManagedThreadId != mainThread) faults.Add($"ran on thread {Environment.CurrentManagedThreadId}");
                    if (next[sender] != seq) faults.Add($"sender {sender}: {seq} ran when {next[sender]} was due");
                    // Set from the action that ran, not merely raised by one, so after a gap the
                    // check goes on from there: if 3 runs when 2 was due, 4 is expected next.
                    next[sender] = seq + 1;
                    ran++;
                });
            }
        }) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        start.SignalAndWait();

        while (threads.Any(t => t.IsAlive)) host.Step();
        threads.ForEach(t => t.Join());
        // All posts are finished once the threads are joined, so this one frame must empty
        // whatever is left, however much that is.
        host.Step();

        Assert.Empty(faults);
        Assert.Equal(Senders * PerSender, ran);
        Assert.All(next, n => Assert.Equal(PerSender, n));
        Assert.Equal(0, queue.Pending);
        Assert.True(queue.IsMainThread);
    }

    [Fact]
    public void Work_posted_by_work_waits_for_the_next_frame_and_a_failure_does_not_lose_the_rest()
    {
        var log = new GameLog();
        // ThrowHookErrors is not set here, so the broken action is logged and the third still runs
        // in the same frame.
        var host = new HeadlessHost(new EngineOptions { Log = log });
        host.Boot();
        var queue = MainLoopQueue.Install(host.Engine);
        // Installing again on the same engine returns the existing queue, so separate users share
        // one order of work.
        Assert.Same(queue, MainLoopQueue.Install(host.Engine));
        var order = new List<string>();

        void Again() { order.Add("again@" + host.Engine.FrameCount); }
        // Again is posted while frame 1 is running its work, so it must wait for frame 2.
        // Otherwise work that posts itself anew could keep a frame from ending.
        queue.Post(() => { order.Add("first@" + host.Engine.FrameCount); queue.Post(Again); });
        queue.Post(() => throw new InvalidOperationException("broken handler"));
        queue.Post(() => order.Add("third@" + host.Engine.FrameCount));

        host.Step();
        Assert.Equal(["first@1", "third@1"], order);
        Assert.True(log.Contains("broken handler", LogLevel.Error));
        host.Step();
        Assert.Equal(["first@1", "third@1", "again@2"], order);
    }

    [Fact]
    public void With_hook_errors_thrown_a_failure_stops_the_frame_but_keeps_the_rest_for_later()
    {
        var host = new HeadlessHost(new EngineOptions { ThrowHookErrors = true });
        host.Boot();
        var queue = MainLoopQueue.Install(host.Engine);
        var ran = new List<int>();
        queue.Post(() => throw new InvalidOperationException("broken"));
        queue.Post(() => ran.Add(2));

        Assert.Throws<InvalidOperationException>(() => host.Step());
        // The second step throws nothing, which shows that the failed action was taken off the
        // queue before it ran, while the one behind it stayed.
        host.Step();
        Assert.Equal([2], ran);
    }
}
