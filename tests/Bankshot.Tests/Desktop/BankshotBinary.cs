using System.Diagnostics;

namespace Bankshot.Tests.Desktop;

/// <summary>Runs the built bankshot program as a player would, in a process of its own.</summary>
public static class BankshotBinary
{
    public sealed record Result(int ExitCode, string StandardOutput, string StandardError);

    /// <summary>bankshot.dll next to the tests (the project reference copies it), else in the
    /// Desktop project's output of the same configuration.</summary>
    public static string Locate()
    {
        var here = AppContext.BaseDirectory;
        var beside = Path.Combine(here, "bankshot.dll");
        if (File.Exists(beside) && File.Exists(Path.Combine(here, "bankshot.runtimeconfig.json"))) return beside;

        var configuration = new DirectoryInfo(here).Parent?.Name ?? "Debug";
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Bankshot.slnx"))) continue;
            var output = Path.Combine(dir.FullName, "src", "Bankshot.Desktop", "bin", configuration, "net10.0", "bankshot.dll");
            if (File.Exists(output)) return output;
        }
        throw new FileNotFoundException($"bankshot.dll was found neither in {here} nor in the Desktop project's output; build the solution first.");
    }

    /// <summary>A HOME of the test's own under <paramref name="root"/> whose ALSA default is the null
    /// device, so the window's audio path runs too. Returns its path.</summary>
    public static string NullAudioHome(string root)
    {
        var home = Path.Combine(root, "home");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        return home;
    }

    /// <summary>Runs the program with a window. A virtual display under heavy load now and then refuses
    /// a new client at once; that one failure, which the program reports as such, is tried again.</summary>
    public static Result RunWindow(IEnumerable<string> args, IDictionary<string, string>? environment = null, int timeoutSeconds = 120)
    {
        var list = args.ToList();
        var run = Run(list, environment, timeoutSeconds);
        for (int retry = 0; retry < 2 && run.ExitCode != 0 && run.StandardError.Contains("Failed to open display", StringComparison.Ordinal); retry++)
        {
            Thread.Sleep(500);
            run = Run(list, environment, timeoutSeconds);
        }
        return run;
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string>? environment = null, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Locate());
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) start.Environment[k] = v;

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        process.StandardInput.Close();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"bankshot did not finish within {timeoutSeconds} s. Its standard error:\n{stderr.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
