using System.Diagnostics;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Services;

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

    /// <summary>Waits, without running frames, for the advert stand-in's loads in flight (they finish
    /// after a delay in real time), then runs the frames that take their results in. A measure of one
    /// stretch of frames is then not disturbed by loads landing in it sooner or later as the machine
    /// is busy.</summary>
    public static void OutsideWorkDone(HeadlessHost host, int seconds = 20)
    {
        var network = OutsideServices.Of(host.Engine).Ads as HouseAdNetwork;
        if (network == null) return;
        var clock = Stopwatch.StartNew();
        while (network.PendingWork > 0)
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"The advert loads did not finish within {seconds} s.");
            if (network.Callbacks.Pending > 0) host.Step();
            else Thread.Sleep(1);
        }
        host.Step();
    }
}
