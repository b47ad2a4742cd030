using System.Diagnostics;
using System.Globalization;

namespace Bankshot.Tests.Desktop;

/// <summary>A virtual display of one test's own (Xvfb on the first free display number), so window
/// tests that only take screenshots run beside each other: a window alone on its display never
/// loses the focus to another test's window. The screen is xvfb-run's default size.</summary>
public sealed class PrivateDisplay : IDisposable
{
    readonly Process server;

    PrivateDisplay(Process server, int number)
    {
        this.server = server;
        Number = number;
    }

    public int Number { get; }

    public string Name => ":" + Number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The environment a window run needs to open on this display, with <paramref name="more"/> added.</summary>
    public Dictionary<string, string> Environment(Dictionary<string, string>? more = null)
    {
        var env = more != null ? new Dictionary<string, string>(more) : [];
        env["DISPLAY"] = Name;
        return env;
    }

    public static PrivateDisplay Start()
    {
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd: the server picks a free number and says which on its standard output once it listens.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb could not be started.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it opened.");
        }
        return new PrivateDisplay(server, number);
    }

    public void Dispose()
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
