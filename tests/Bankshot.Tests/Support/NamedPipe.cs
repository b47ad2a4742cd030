using System.Diagnostics;

namespace Bankshot.Tests.Support;

/// <summary>Makes a named pipe (Linux and macOS): a path that looks like a file, but an open of it
/// waits for a writer.</summary>
public static class NamedPipe
{
    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    public static void Make(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        Assert.True(mkfifo.WaitForExit(10_000), "mkfifo did not finish");
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
