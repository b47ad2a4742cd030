using System.Net.NetworkInformation;

namespace Bankshot.Platform.Services;

/// <summary>Whether the machine looks connected: the network is reported available and at least one
/// interface other than loopback is up. Listing interfaces reads the system's tables, so the answer
/// is refreshed on a worker, when the network changes and when it is older than <see cref="MaxAge"/>;
/// the property only ever returns the last answer.</summary>
public sealed class NetworkReachability : IDisposable
{
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(5);

    readonly Func<bool> probe;
    readonly Func<long> clockMs;
    readonly GameLog? log;
    readonly bool watchSystem;
    volatile bool reachable;
    long checkedAtMs;
    int refreshing;
    bool disposed;

    public NetworkReachability(GameLog? log = null) : this(ProbeInterfaces, () => Environment.TickCount64, log, watchSystem: true)
    {
    }

    /// <summary>For tests: any probe and clock. The first answer is taken at once, on the caller's thread.</summary>
    internal NetworkReachability(Func<bool> probe, Func<long> clockMs, GameLog? log, bool watchSystem)
    {
        this.probe = probe;
        this.clockMs = clockMs;
        this.log = log;
        this.watchSystem = watchSystem;
        reachable = SafeProbe();
        checkedAtMs = clockMs();
        if (watchSystem)
        {
            NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
            NetworkChange.NetworkAddressChanged += OnAddressChanged;
        }
    }

    /// <summary>The last answer; starts a refresh in the background when it has grown old.</summary>
    public bool Reachable
    {
        get
        {
            if (clockMs() - Interlocked.Read(ref checkedAtMs) >= (long)MaxAge.TotalMilliseconds) Refresh();
            return reachable;
        }
    }

    /// <summary>Starts a refresh on a worker unless one is running.</summary>
    public void Refresh()
    {
        if (disposed || Interlocked.Exchange(ref refreshing, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            try
            {
                reachable = SafeProbe();
                Interlocked.Exchange(ref checkedAtMs, clockMs());
            }
            finally
            {
                Volatile.Write(ref refreshing, 0);
            }
        }, null);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (watchSystem)
        {
            NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
            NetworkChange.NetworkAddressChanged -= OnAddressChanged;
        }
    }

    void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => Refresh();
    void OnAddressChanged(object? sender, EventArgs e) => Refresh();

    bool SafeProbe()
    {
        try
        {
            return probe();
        }
        catch (Exception ex)
        {
            log?.Warning($"Could not check the network: {ex.Message}");
            return false;
        }
    }

    static bool ProbeInterfaces()
    {
        if (!NetworkInterface.GetIsNetworkAvailable()) return false;
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            if (nic.OperationalStatus == OperationalStatus.Up
                && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                return true;
        return false;
    }
}
