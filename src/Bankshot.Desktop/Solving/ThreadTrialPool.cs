using System.Collections.Concurrent;
using Bankshot.Game.LevelFiles;

namespace Bankshot.Desktop.Solving;

/// <summary>Plays trials on threads of this process, one per core. Every trial has an engine (and
/// so a game session) of its own on the thread that plays it, so the threads share nothing but the
/// level file, which nothing changes.</summary>
public sealed class ThreadTrialPool : ITrialPool
{
    readonly LevelFile level;

    public ThreadTrialPool(LevelFile level, int count)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count));
        this.level = level;
        Count = count;
    }

    public int Count { get; }

    public IReadOnlyList<TrialResult> Run(IReadOnlyList<IReadOnlyList<AimShot>> candidates)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        var results = new TrialResult[candidates.Count];
        RunEach(candidates.Count, Count, i => results[i] = SolveWorker.Play(level, candidates[i]));
        return results;
    }

    /// <summary>Runs <paramref name="work"/> for 0 to <paramref name="count"/>-1 on up to
    /// <paramref name="threads"/> threads, each taking the next number when it is free; failures
    /// are thrown together once all have stopped.</summary>
    public static void RunEach(int count, int threads, Action<int> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        int next = -1;
        var failures = new ConcurrentQueue<Exception>();
        void Loop()
        {
            try
            {
                for (int i = Interlocked.Increment(ref next); i < count; i = Interlocked.Increment(ref next)) work(i);
            }
            catch (Exception ex) { failures.Enqueue(ex); }
        }
        // This thread is one of them.
        int extra = Math.Min(threads, count) - 1;
        var started = Enumerable.Range(0, Math.Max(extra, 0)).Select(_ => new Thread(Loop) { IsBackground = true }).ToList();
        foreach (var t in started) t.Start();
        Loop();
        foreach (var t in started) t.Join();
        if (!failures.IsEmpty) throw new AggregateException("A trial failed.", failures);
    }
}
