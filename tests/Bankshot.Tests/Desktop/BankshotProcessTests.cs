/*
 * Runs the built program as a separate process through BankshotBinary.Run and checks what a caller
 * sees: the exit code, standard output and standard error. A good headless run exits 0 and prints
 * one line of JSON. A refused run gives its reason on standard error and exits 2 for a bad command
 * line or level file, or 1 for a data folder or display that cannot be used. Tests that need files
 * work in a fresh temporary folder or file and delete it in a finally block, so no state passes
 * between them and their order does not matter.
 */
using System.Text.Json;

namespace Bankshot.Tests.Desktop;

/// <summary>The built program, run as a person or a script would run it.</summary>
public class BankshotProcessTests
{
    /// <summary>
    /// One row runs from the splash, the other from a level file. Scene indexes are the level
    /// number plus 2, so level 60 must report 62.
    /// </summary>
    [Theory]
    [InlineData(10, false, 0, "1_SplashAnimation")]
    [InlineData(3, true, 62, "Level60")]
    public void A_headless_run_prints_exactly_one_JSON_line(int frames, bool level, int sceneIndex, string scene)
    {
        var data = Directory.CreateTempSubdirectory("bankshot-test-").FullName;
        // This folder does not exist yet, so the run has to create it, and the space in its name
        // shows that the path arrives as one argument.
        var dataDir = Path.Combine(data, "new folder");
        try
        {
            var args = new List<string> { "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir };
            if (level)
            {
                var file = Path.Combine(data, "trial.json");
                // The file is named trial.json, so the 60 behind scene index 62 and "Level60" can
                // come only from the "level" value inside it.
                File.WriteAllText(file, """{ "level": 60, "pieces": [ { "kind": "ground", "at": [0, -17], "size": [64, 2] } ] }""");
                args.AddRange(["--level-file", file]);
            }

            var run = BankshotBinary.Run(args);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StandardError}");
            // The last line break leaves an empty piece, which the split drops. A second line of
            // any kind, such as a stray log message, makes Assert.Single fail.
            var line = Assert.Single(run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            using var json = JsonDocument.Parse(line);
            var props = json.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
            // The arrays are compared item by item, so this fixes the order of the keys as well as
            // their names. The result keys from outcome to secondsLeft may appear only when a
            // level was played.
            Assert.Equal(level ? ["sceneIndex", "scene", "frames", "outcome", "stars", "coins", "shotsLeft", "secondsLeft", "saved"] : ["sceneIndex", "scene", "frames", "saved"], props);
            Assert.True(json.RootElement.GetProperty("saved").GetBoolean());
            Assert.Equal(sceneIndex, json.RootElement.GetProperty("sceneIndex").GetInt32());
            Assert.Equal(scene, json.RootElement.GetProperty("scene").GetString());
            Assert.Equal(frames, json.RootElement.GetProperty("frames").GetInt32());
            Assert.True(Directory.Exists(dataDir), "the data folder is made on start");
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_headless_replay_plays_the_recorded_solution_and_stops_once_the_level_is_won(bool fromFile)
    {
        var data = Directory.CreateTempSubdirectory("bankshot-test-").FullName;
        try
        {
            // In both rows the second item is the choice of level: a path when fromFile is true,
            // otherwise the number 1. Only the path may be written to below.
            string[] level = fromFile
                ? ["--level-file", Path.Combine(data, "Replayed.json")]
                : ["--level", "1"];
            // The file gets the game's own text for level 1, so both rows must reach the same
            // result. The scene must still read "Level1", although the file is called
            // Replayed.json.
            if (fromFile) File.WriteAllText(level[1], Bankshot.Game.LevelFiles.LevelLibrary.Load(1).Text);
            var run = BankshotBinary.Run(["--headless", "--replay", .. level, "--data-dir", data]);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StandardError}");
            using var json = JsonDocument.Parse(Assert.Single(run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            var r = json.RootElement;
            Assert.Equal(("Level1", "won", 3, 300), (r.GetProperty("scene").GetString(), r.GetProperty("outcome").GetString(), r.GetProperty("stars").GetInt32(), r.GetProperty("coins").GetInt32()));
            Assert.Equal(2, r.GetProperty("shotsLeft").GetInt32());
            // The seconds and frames are held to limits, not exact values, so small changes in
            // timing pass. The outcome, stars, coins and shots above must match exactly.
            Assert.True(r.GetProperty("secondsLeft").GetInt32() >= 22);
            Assert.True(r.GetProperty("frames").GetInt32() < 600, "the run stops once the win panel is up");
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>
    /// The expected reasons are fragments, matched anywhere in standard error. The /dev/zero row
    /// matters most: reading that device never comes to an end, so the run can finish only if the
    /// path is refused without being read to its end.
    /// </summary>
    [Theory]
    [InlineData(2, "Unknown option '--bogus'", "--bogus")]
    [InlineData(2, "--level-file: there is no file", "--level-file", "/no/such/Level01.json")]
    [InlineData(2, "--frames must be at least 1", "--headless", "--frames", "0")]
    [InlineData(2, "--level must be in 1..60, not -3", "--headless", "--frames", "1", "--level", "-3")]
    [InlineData(2, "--screenshot: the folder '/no/such/folder' does not exist", "--screenshot", "/no/such/folder/x.png")]
    [InlineData(2, "zero: $: this is a device, not a file", "--headless", "--frames", "1", "--level-file", "/dev/zero")]
    public void A_run_that_cannot_go_ahead_says_why_and_exits_non_zero(int exitCode, string reason, params string[] args)
    {
        var data = Directory.CreateTempSubdirectory("bankshot-test-").FullName;
        try
        {
            // The data folder goes last. Each option in the rows that takes a value already has
            // one, so --data-dir cannot be swallowed as a value.
            var run = BankshotBinary.Run([.. args, "--data-dir", data]);

            Assert.Equal(exitCode, run.ExitCode);
            Assert.Contains(reason, run.StandardError);
            Assert.Equal("", run.StandardOutput);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void The_READMEs_headless_examples_print_the_keys_the_README_shows()
    {
        var readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        var lines = readme.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        int examples = 0;
        // An example takes two lines, the command and the JSON below it, so the loop stops one
        // short of the last line.
        for (int i = 0; i + 1 < lines.Count; i++)
        {
            if (!lines[i].StartsWith("$ bankshot ", StringComparison.Ordinal)) continue;
            examples++;
            // The split is on spaces alone and knows no quotes, so a README example cannot hold an
            // argument with a space in it. "$ bankshot --headless --frames 10" gives three
            // arguments.
            var args = lines[i]["$ bankshot ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            using var shown = JsonDocument.Parse(lines[i + 1]);
            var data = Directory.CreateTempSubdirectory("bankshot-test-").FullName;
            try
            {
                var run = BankshotBinary.Run([.. args, "--data-dir", data]);
                Assert.True(run.ExitCode == 0, $"{lines[i]}: exit {run.ExitCode}: {run.StandardError}");
                using var printed = JsonDocument.Parse(Assert.Single(run.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
                // Comparing the keys first means that each GetProperty call below finds its key.
                // The values are then compared as raw JSON text, so 3 and 3.0 would count as
                // different.
                Assert.Equal(Keys(shown.RootElement), Keys(printed.RootElement));
                // The timings (frames, seconds) move with the level's tuning; what the run came to must not.
                foreach (var p in shown.RootElement.EnumerateObject().Where(p => p.Name is not ("frames" or "secondsLeft")))
                    Assert.True(p.Value.GetRawText() == printed.RootElement.GetProperty(p.Name).GetRawText(),
                        $"{lines[i]}: the README shows {p.Name} {p.Value.GetRawText()}, the game prints {printed.RootElement.GetProperty(p.Name).GetRawText()}");
            }
            finally { Directory.Delete(data, recursive: true); }
        }
        // Without this count the test would pass with nothing checked if the README changed the
        // way it writes its examples.
        Assert.True(examples >= 2, "the README shows its headless examples as \"$ bankshot ...\" lines");

        static string[] Keys(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();
    }

    static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until one holds the solution file. Parent is
        // null at the root of the drive, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Bankshot.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository (Bankshot.slnx) is not above the tests");
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused()
    {
        // GetTempFileName creates the file, so the path exists but cannot serve as a folder. The
        // command line itself is well formed, hence exit code 1 and not 2.
        var file = Path.GetTempFileName();
        try
        {
            var run = BankshotBinary.Run(["--headless", "--frames", "1", "--data-dir", file]);

            Assert.Equal(1, run.ExitCode);
            Assert.Contains("data folder cannot be used", run.StandardError);
            Assert.Equal("", run.StandardOutput);
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":987", "the X display ':987' cannot be opened")]
    public void Without_a_reachable_display_the_window_run_fails_cleanly(string display, string reason)
    {
        if (!OperatingSystem.IsLinux()) return; // only the X11 build can lack a display
        var data = Directory.CreateTempSubdirectory("bankshot-test-").FullName;
        try
        {
            // Leaving out --headless makes the run ask for a window. An empty DISPLAY and one that
            // names no running server must give different reasons, and both must point to
            // --headless as the way out.
            var run = BankshotBinary.Run(["--frames", "2", "--data-dir", data], new Dictionary<string, string> { ["DISPLAY"] = display });

            Assert.Equal(1, run.ExitCode); // not a crash
            Assert.Contains(reason, run.StandardError);
            Assert.Contains("--headless", run.StandardError);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    [Fact]
    public void A_wrong_command_line_prints_the_usage_too()
    {
        var run = BankshotBinary.Run(["--level", "99"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--level must be in 1..60, not 99", run.StandardError);
        Assert.Contains("Usage: bankshot", run.StandardError);
    }

    /// <summary>
    /// The rows cover a missing value, a value out of range and text that breaks off. The reason
    /// holds the file name, the JSON path and the fault: $.pieces[0].size[1] is the second number
    /// of the first piece's size, here -2.
    /// </summary>
    [Theory]
    [InlineData("{}", "Level01.json: $.level: level is missing")]
    [InlineData("{ \"level\": 1, \"pieces\": [ { \"kind\": \"ground\", \"at\": [0, 0], \"size\": [64, -2] } ] }", "Level01.json: $.pieces[0].size[1]: size[1] is -2; it must be from 0.05 to 500.")]
    [InlineData("{ \"level\": 1, \"pieces\": [ ", "Level01.json: $: the file is not valid JSON")]
    public void A_bad_level_file_is_reported_with_its_name_the_path_and_the_fault(string text, string message)
    {
        var data = Directory.CreateTempSubdirectory("bankshot-test-").FullName;
        try
        {
            var level = Path.Combine(data, "Level01.json");
            File.WriteAllText(level, text);
            var run = BankshotBinary.Run(["--headless", "--frames", "1", "--level-file", level, "--data-dir", data]);

            Assert.Equal(2, run.ExitCode);
            Assert.Contains("bankshot: " + message, run.StandardError);
            Assert.DoesNotContain(" at Bankshot.", run.StandardError); // no stack trace
            Assert.Equal("", run.StandardOutput);
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
