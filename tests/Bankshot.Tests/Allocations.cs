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
}
