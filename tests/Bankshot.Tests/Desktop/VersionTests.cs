/*
 * Checks the --version output from outside and from inside. One test runs the built program and
 * compares its line with the repository: the version in the props file under RepositoryRoot, the
 * commit from Git, and a recent build day. The others call the app and the parser in process. The
 * outside check needs the test binaries to sit below the repository folder, but git itself may be
 * missing, since Git then answers null.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Bankshot.Desktop;

namespace Bankshot.Tests.Desktop;

/// <summary>--version: the version of Directory.Build.props, the commit the program was built from
/// and the day it was built.</summary>
public partial class VersionTests
{
    [Fact]
    public void The_built_program_prints_the_version_the_commit_and_the_build_day()
    {
        var root = RepositoryRoot();
        var version = XDocument.Load(Path.Combine(root, "Directory.Build.props")).Descendants("Version").Single().Value;

        var run = BankshotBinary.Run(["--version"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StandardError}");
        var line = Assert.Single(run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var m = VersionLine().Match(line);
        Assert.True(m.Success, $"'{line}' is not a version line");
        Assert.Equal(version, m.Groups["version"].Value);
        // Without an answer from git the line must say BuildInfo.UnknownCommit. With one, HEAD is
        // read now, so the program must have been built at the current commit to match.
        Assert.Equal(Git(root, "rev-parse", "--short=12", "HEAD") ?? BuildInfo.UnknownCommit, m.Groups["commit"].Value);
        var day = DateTime.ParseExact(m.Groups["date"].Value, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        // Both ends count, in UTC days: a build from today or from 30 days ago passes, one from 31
        // days ago fails.
        Assert.InRange(day, DateTime.UtcNow.Date.AddDays(-30), DateTime.UtcNow.Date);
        Assert.Equal(line, BuildInfo.Line);
    }

    /// <summary>
    /// The second case puts --version between a command and a level, and still expects the version
    /// line alone and exit code Ok.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("play", "--version", "--level", "3")]
    public void The_version_is_printed_before_anything_starts(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(ExitCodes.Ok, BankshotApp.Run(args, stdout, stderr));
        Assert.Equal(BuildInfo.Line + Environment.NewLine, stdout.ToString());
        Assert.Equal("", stderr.ToString());
        Assert.True(CommandLine.Parse(args).Version);
        Assert.Contains("--version", CommandLine.Usage);
    }

    [Fact]
    public void The_version_flag_takes_no_value()
    {
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(["--version=2"]));
        Assert.Contains("--version takes no value", ex.Message);
    }

    [GeneratedRegex(@"^bankshot (?<version>\d+\.\d+\.\d+\S*) \(commit (?<commit>[0-9a-f]{12}|unknown), built (?<date>\d{4}-\d{2}-\d{2})\)$")]
    private static partial Regex VersionLine();

    static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder. Parent is null at the top of the drive, which
        // ends the loop and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Bankshot.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The tests do not run inside the repository.");
    }

    /// <summary>What git says, or null outside a checkout or without git.</summary>
    static string? Git(string folder, params string[] args)
    {
        var info = new ProcessStartInfo("git") { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    }
}
