/*
 * Tests of a cached answer to whether the network can be reached. The probe and the clock are
 * passed in as delegates, so a test can age the answer by setting a number and can hold a probe
 * back at will. Creating the object starts a first probe; later reads return the stored answer and
 * start a refresh in the background once it is old. Only the last test uses the real system check.
 */
using Bankshot.Platform.Services;

namespace Bankshot.Tests.Platform.Services;

public sealed class NetworkReachabilityTests
{
    [Fact]
    public void The_answer_is_reused_until_it_is_old_then_refreshed_off_the_caller()
    {
        var now = 0L;
        var answer = true;
        var probes = 0;
        // Counts the probes that have run, so the test can wait for one instead of guessing at a
        // delay.
        using var probed = new SemaphoreSlim(0);
        using var network = new NetworkReachability(() =>
        {
            Interlocked.Increment(ref probes);
            var a = Volatile.Read(ref answer);
            probed.Release();
            return a;
        }, () => Interlocked.Read(ref now), null, watchSystem: false);
        // Takes the first probe's signal away, so that the later wait can only be met by a new
        // probe.
        probed.Wait();

        Assert.True(network.Reachable);
        Volatile.Write(ref answer, false);
        // One millisecond short of MaxAge still reuses the answer; exactly MaxAge, set further
        // down, counts as old.
        Interlocked.Exchange(ref now, (long)NetworkReachability.MaxAge.TotalMilliseconds - 1);
        Assert.True(network.Reachable);
        Assert.Equal(1, Volatile.Read(ref probes));

        Interlocked.Exchange(ref now, (long)NetworkReachability.MaxAge.TotalMilliseconds);
        // Read only to start the refresh. The value is dropped because it may still be the old
        // one.
        _ = network.Reachable;
        Assert.True(probed.Wait(TimeSpan.FromSeconds(30)), "no refresh was started");
        // The probe signals before it returns, so its answer may not be stored yet when the wait
        // ends; hence the polling.
        SpinWait.SpinUntil(() => !network.Reachable, TimeSpan.FromSeconds(30));
        Assert.False(network.Reachable);
    }

    [Fact]
    public async Task A_slow_probe_never_holds_up_the_caller()
    {
        var now = 0L;
        using var release = new ManualResetEventSlim();
        var first = true;
        // The first probe answers true at once, and later ones block until released. A read that
        // waited for its refresh would therefore hang.
        using var network = new NetworkReachability(() =>
        {
            if (first) { first = false; return true; }
            release.Wait();
            return false;
        }, () => Interlocked.Read(ref now), null, watchSystem: false);

        Interlocked.Exchange(ref now, 60_000);
        // Were the property to wait for the probe, this would never return.
        var read = Task.Run(() => network.Reachable && network.Reachable);
        var finished = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(30))) == read;
        // Released before the assertions, so a failed one does not leave the probe blocked.
        release.Set();
        Assert.True(finished, "reading the answer waited for the probe");
        // True means that both reads gave the old answer while the refresh was still held.
        Assert.True(await read);
    }

    [Fact]
    public void A_failing_probe_means_offline_and_is_logged()
    {
        var log = new GameLog();
        using var network = new NetworkReachability(() => throw new InvalidOperationException("no interfaces"), () => 0, log, watchSystem: false);
        Assert.False(network.Reachable);
        Assert.True(log.Contains("no interfaces", LogLevel.Warning));
    }

    [Fact(Timeout = 30_000)]
    public async Task The_real_check_answers_what_the_system_reports()
    {
        // The system's own answer, asked the same way before and after, so a change of the network
        // during the test shows as a difference between the two and is not blamed on the check.
        static bool SystemSays() => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable()
            && System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up
                && n.NetworkInterfaceType != System.Net.NetworkInformation.NetworkInterfaceType.Loopback);

        // Run on another thread so the test method itself yields, which the test's time limit
        // needs in order to take effect.
        var (before, answer, after) = await Task.Run(() =>
        {
            bool b = SystemSays();
            using var network = new NetworkReachability();
            // Tuple parts are evaluated from left to right, so the second system answer is taken
            // after the property was read.
            return (b, network.Reachable, SystemSays());
        });
        if (before == after) Assert.Equal(before, answer);
    }
}
