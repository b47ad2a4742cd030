using System.Diagnostics;
using Bankshot.Platform.Hosting;

namespace Bankshot.Tests.Platform.Services;

/// <summary>Runs frames until work from other threads has arrived. Bounded by wall time only so a
/// fault fails the test instead of hanging it; nothing is asserted about speed.</summary>
public static class Pump
{
    public static void Until(HeadlessHost host, Func<bool> condition, string what, int seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"{what} did not happen within {seconds} s.");
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for a while so that anything wrongly on its way would have arrived.</summary>
    public static void Settle(HeadlessHost host, Func<bool> idle)
    {
        Until(host, idle, "The background work");
        host.Step(3);
    }
}
