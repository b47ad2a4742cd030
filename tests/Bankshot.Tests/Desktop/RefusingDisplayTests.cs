/*
 * Runs the real game against an X display that accepts one connection and drops the later ones,
 * and checks how the run ends. The test starts its own Xvfb, waits for its socket, then puts
 * RefusingProxy on a second display number and points the game's DISPLAY there. The proxy pipes
 * the first client to Xvfb through two Pump tasks, one for each direction, and closes later
 * clients as soon as they are accepted. The order matters: the real socket has to exist before the
 * proxy forwards to it, and the proxy is disposed before Xvfb is stopped.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;

namespace Bankshot.Tests.Desktop;

/// <summary>A display that lets the start-up check through and then refuses the window's own
/// connection, as a loaded or lost X server does: the game says so and exits 1, never crashes.</summary>
[Collection(WindowCollection.Name)]
public class RefusingDisplayTests
{
    /// <summary>A test that runs an X server of its own: skipped, with the reason, without Xvfb.</summary>
    public sealed class XvfbFactAttribute : FactAttribute
    {
        /// <summary>
        /// Setting Skip in the constructor makes xunit report the test as skipped with that text.
        /// An unset PATH becomes an empty string, whose single empty entry the length test drops,
        /// so it counts as Xvfb not being found.
        /// </summary>
        public XvfbFactAttribute()
        {
            if (!OperatingSystem.IsLinux()) Skip = "X displays are a Linux matter here.";
            else if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "Xvfb"))))
                Skip = "Xvfb is not installed (apt-get install xvfb; .ci/run installs it).";
        }
    }

    /// <summary>
    /// Tries 200 numbers from the given one and takes the first with neither a lock file nor a
    /// socket; either alone marks the number as taken. Nothing is reserved, so the caller should
    /// bind the number soon after.
    /// </summary>
    static int FreeDisplay(int from)
    {
        for (int n = from; n < from + 200; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        throw new InvalidOperationException("No free X display number.");
    }

    /// <summary>Listens as display <paramref name="number"/>: the first client is passed through to
    /// the real server's socket, every later one is closed at once.</summary>
    sealed class RefusingProxy : IDisposable
    {
        readonly Socket listener;
        readonly string path;
        readonly string real;
        /// <summary>
        /// Counts clients, refused ones included; written by the accept loop and read by the test
        /// thread, hence Interlocked and Volatile.
        /// </summary>
        int accepted;

        public RefusingProxy(int number, string realSocket)
        {
            path = $"/tmp/.X11-unix/X{number}";
            real = realSocket;
            listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(path));
            listener.Listen(8);
            // The loop runs unobserved in the background and ends only through an exception,
            // normally the one raised when Dispose closes the listener under a pending accept.
            _ = Task.Run(AcceptLoop);
        }

        public int Accepted => Volatile.Read(ref accepted);

        async Task AcceptLoop()
        {
            try
            {
                while (true)
                {
                    var client = await listener.AcceptAsync();
                    // Increment returns the new count, so the first client sees 1 and is
                    // forwarded, while the second sees 2 and is closed.
                    if (Interlocked.Increment(ref accepted) > 1)
                    {
                        client.Dispose();
                        continue;
                    }
                    var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    await server.ConnectAsync(new UnixDomainSocketEndPoint(real));
                    _ = Pump(client, server);
                    _ = Pump(server, client);
                }
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { }
        }

        /// <summary>
        /// Copies one direction until the sender closes, which shows as a receive of 0 bytes. Only
        /// the sending half of the other socket is then shut, so data still on its way in the
        /// opposite direction can arrive.
        /// </summary>
        static async Task Pump(Socket from, Socket to)
        {
            var buffer = new byte[65536];
            try
            {
                int n;
                while ((n = await from.ReceiveAsync(buffer)) > 0) await to.SendAsync(buffer.AsMemory(0, n));
                to.Shutdown(SocketShutdown.Send);
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { }
        }

        public void Dispose()
        {
            listener.Dispose();
            File.Delete(path);
        }
    }

    [XvfbFact]
    public void A_display_that_refuses_the_window_after_the_check_ends_the_run_with_code_1_and_a_message()
    {
        int realNumber = FreeDisplay(420);
        using var xvfb = Process.Start(new ProcessStartInfo("Xvfb", [":" + realNumber.ToString(CultureInfo.InvariantCulture), "-nolisten", "tcp", "-screen", "0", "640x360x24"])
        {
            UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true,
        })!;
        var root = Directory.CreateTempSubdirectory("bankshot-refusing-").FullName;
        try
        {
            var realSocket = $"/tmp/.X11-unix/X{realNumber}";
            var wait = Stopwatch.StartNew();
            while (!File.Exists(realSocket) && wait.Elapsed < TimeSpan.FromSeconds(20) && !xvfb.HasExited) Thread.Sleep(50);
            Assert.True(File.Exists(realSocket), "the test's own X server did not start");

            // Searching from one past the real number keeps the two displays apart: with Xvfb on
            // 420, the proxy gets 421 or higher.
            int proxyNumber = FreeDisplay(realNumber + 1);
            using var proxy = new RefusingProxy(proxyNumber, realSocket);
            var run = BankshotBinary.Run(
                ["--frames", "30", "--data-dir", Path.Combine(root, "data"), "--mute"],
                new Dictionary<string, string> { ["DISPLAY"] = ":" + proxyNumber.ToString(CultureInfo.InvariantCulture), ["HOME"] = BankshotBinary.NullAudioHome(root) },
                timeoutSeconds: 60);

            // Fewer than two connections would mean the game stopped before the window's own
            // attempt, and the assertions below would then be about a different failure.
            Assert.True(proxy.Accepted >= 2, $"the check's connection and the window's: {proxy.Accepted} seen; {run.StandardError}");
            Assert.Contains("Failed to initialize GLFW", run.StandardError); // the refusal reached the window's own start
            Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.StandardError}");
            Assert.Contains("bankshot: no window could be opened", run.StandardError);
            Assert.Equal("", run.StandardOutput);
        }
        finally
        {
            // Asked to stop, the server removes its lock file and socket, so the number is free again.
            if (!xvfb.HasExited) Process.Start("kill", ["-TERM", xvfb.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            if (!xvfb.WaitForExit(10_000)) xvfb.Kill();
            xvfb.WaitForExit();
            Directory.Delete(root, recursive: true);
        }
    }
}
