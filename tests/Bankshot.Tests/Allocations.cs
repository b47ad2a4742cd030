namespace Bankshot.Tests;

/// <summary>Counts what a repeatable stretch of work allocates on this thread.</summary>
static class Allocations
{
    /// <summary>The least of up to three runs of the stretch. In the full suite, under load, a stretch
    /// was now and then charged a few kilobytes its code never asked for (never seen alone); code that
    /// allocates does so on every run, so one clean run tells what the code costs.</summary>
    public static long Least(Action stretch)
    {
        long least = long.MaxValue;
        for (int run = 0; run < 3 && least != 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    /// <summary>The same for a stretch that cannot be run twice (a door opens once): the trial sets
    /// its scene up afresh each time and returns what its stretch allocated. Tries stop once one
    /// comes to <paramref name="enough"/> or less.</summary>
    public static long LeastOf(Func<long> trial, long enough = 0)
    {
        long least = long.MaxValue;
        for (int run = 0; run < 3 && least > enough; run++) least = Math.Min(least, trial());
        return least;
    }

    /// <summary>What <paramref name="stretch"/> allocates on this thread, run once.</summary>
    public static long Once(Action stretch)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        stretch();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
