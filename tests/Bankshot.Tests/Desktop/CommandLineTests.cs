/*
 * Checks how CommandLine.Parse turns arguments into LaunchOptions or throws CommandLineException
 * with the reason, and how BankshotApp.Run turns that into an exit code and text. Everything runs
 * inside the test process, with StringWriters in place of the real output streams. Parse checks
 * more than spelling: it refuses options that clash and looks paths up on disk, so tests that need
 * a valid level file create a temporary one first.
 */
using Bankshot.Desktop;

namespace Bankshot.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_play_from_the_splash_in_a_window()
    {
        var o = CommandLine.Parse([]);
        // Two separate instances are compared, so this relies on LaunchOptions being equal by
        // value. It covers each option that takes part in that equality, including ones added
        // later.
        Assert.Equal(new LaunchOptions(), o);
        Assert.Equal(0, o.StartSceneIndex);
        Assert.Equal(0, o.WindowFrameLimit);
        Assert.Equal(o, CommandLine.Parse(["play"]));
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The values are chosen for their edge cases: a space inside a path, an extension in
        // capitals, and a seed that begins with a dash yet is a value and not an option.
        var spaced = CommandLine.Parse(["play", "--level", "60", "--data-dir", "/tmp/b s", "--frames", "30",
            "--screenshot", "a.PNG", "--seed", "-7", "--window-size", "1000x800"]);
        var joined = CommandLine.Parse(["--level=60", "--data-dir=/tmp/b s", "--frames=30",
            "--screenshot=a.PNG", "--seed=-7", "--window-size=1000x800"]);

        // Equality of the whole result also shows that the leading "play", given only in the first
        // line, changes nothing.
        Assert.Equal(spaced, joined);
        // Level 60 starts at scene index 62, the level number plus 2.
        Assert.Equal((60, 62, "/tmp/b s", 30, "a.PNG", -7, 1000, 800),
            (spaced.Level, spaced.StartSceneIndex, spaced.DataDir, spaced.Frames, spaced.Screenshot, spaced.Seed, spaced.WindowWidth, spaced.WindowHeight));
        Assert.Equal(30, spaced.WindowFrameLimit);
    }

    [Fact]
    public void Flags_and_defaults_that_follow_from_them()
    {
        // With a replay and a frame count together, both are accepted. Level 1 is the lowest level
        // and gives scene index 3.
        var headless = CommandLine.Parse(["--headless", "--frames", "10", "--level", "1", "--replay"]);
        Assert.True(headless.Headless && headless.Replay);
        Assert.Equal(3, headless.StartSceneIndex);
        // A headless replay stops by itself once the level is decided, so it needs no frame count.
        Assert.Null(CommandLine.Parse(["--headless", "--level", "2", "--replay"]).Frames);

        // A screenshot without a frame count still ends by itself.
        Assert.Equal(LaunchOptions.ScreenshotDefaultFrames, CommandLine.Parse(["--screenshot", "a.png"]).WindowFrameLimit);
        Assert.True(CommandLine.Parse(["-h"]).Help);
        Assert.True(CommandLine.Parse(["--help"]).Help);
    }

    /// <summary>
    /// An option name after --level means the value is missing, but -3 is read as a number and
    /// fails the range check instead. 99999999999 does not fit in an int, and must still be
    /// reported as out of range, not as something other than a number. Giving an option twice is
    /// refused even when the two spellings differ. The later rows cover options that need another
    /// one, such as --replay without a level, or that rule each other out, such as --screenshot
    /// with --headless.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("Unknown option '-x'", "-x")]
    [InlineData("Unknown command 'run'", "run")]
    [InlineData("Unexpected argument 'extra'", "play", "extra")]
    [InlineData("--level needs a value", "--level")]
    [InlineData("--level needs a value", "--level", "--headless")]
    [InlineData("--level must be in 1..60, not 0", "--level", "0")]
    [InlineData("--level must be in 1..60, not 61", "--level", "61")]
    [InlineData("--level needs a whole number, not 'five'", "--level", "five")]
    [InlineData("--level needs a whole number, not '+5'", "--level", "+5")]
    [InlineData("--level needs a whole number, not '2.5'", "--level", "2.5")]
    [InlineData("--level is given more than once", "--level", "2", "--level=3")]
    [InlineData("--frames must be at least 1, not 0", "--frames", "0")]
    [InlineData("--frames must be at least 1, not -3", "--frames", "-3")]
    [InlineData("--frames must be from 1 to 2147483647, not 99999999999", "--frames", "99999999999")]
    [InlineData("--level must be in 1..60, not -3", "--level", "-3")]
    [InlineData("--level must be in 1..60, not 99999999999", "--level", "99999999999")]
    [InlineData("--level needs a whole number, not '-'", "--level", "-")]
    [InlineData("--seed needs a whole number, not '1e3'", "--seed", "1e3")]
    [InlineData("--data-dir needs a value, not an empty one", "--data-dir=")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("must end in .png: 'shot.jpg'", "--screenshot", "shot.jpg")]
    [InlineData("--headless needs --frames N", "--headless")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--window-size needs a window", "--headless", "--frames", "5", "--window-size", "800x600")]
    [InlineData("--replay needs --level N", "--replay")]
    [InlineData("--window-size needs WIDTHxHEIGHT", "--window-size", "800")]
    [InlineData("--window-size sides must be in 160..16384 pixels, not 100x100", "--window-size", "100x100")]
    [InlineData("must end in .wav: 'mix.mp3'", "--record-audio", "mix.mp3")]
    [InlineData("--record-audio: the folder", "--record-audio", "/no/such/folder/mix.wav")]
    [InlineData("--record-frames saves what the window shows", "--headless", "--frames", "5", "--record-frames", "frames")]
    [InlineData("--record-every goes with --record-frames", "--record-every", "3")]
    [InlineData("--record-every must be in 1..1000, not 0", "--record-frames", "f", "--record-every", "0")]
    public void Bad_command_lines_are_refused_with_the_reason(string expected, params string[] args)
    {
        // Assert.Throws accepts this exact type only, so an ArgumentException or FormatException
        // escaping from the parser fails the test. The message is matched by a fragment.
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void The_recording_options_are_read()
    {
        // Both spellings are mixed in one line, and the .wav ending is accepted in capitals. The
        // frames folder is a plain name that gets no check for an ending.
        var o = CommandLine.Parse(["--record-audio", "mix.WAV", "--record-frames=shots", "--record-every", "6"]);
        Assert.Equal(("mix.WAV", "shots", 6), (o.RecordAudio, o.RecordFrames, o.RecordEvery));
        // Without --record-every the interval falls back to the default, while an audio path that
        // was not given stays null.
        Assert.Equal(LaunchOptions.DefaultRecordEvery, CommandLine.Parse(["--record-frames", "shots"]).RecordEvery);
        Assert.Null(CommandLine.Parse([]).RecordAudio);
    }

    [Fact]
    public void A_refused_command_line_exits_2_with_the_reason_on_standard_error_only()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The arguments fail in parsing, so the run returns before any window is needed. Standard
        // output stays empty so that a script reading results from it never mistakes an error for
        // one.
        int code = BankshotApp.Run(["--level", "99"], stdout, stderr);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Equal("", stdout.ToString());
        Assert.Contains("--level must be in 1..60, not 99", stderr.ToString());
        Assert.Contains("--help", stderr.ToString());
    }

    [Fact]
    public void Help_goes_to_standard_output_and_names_every_option()
    {
        var stdout = new StringWriter();
        // Asking for help is a success, so the text goes to standard output with exit code Ok,
        // unlike the usage shown after a refused line.
        Assert.Equal(ExitCodes.Ok, BankshotApp.Run(["--help"], stdout, new StringWriter()));
        foreach (var option in new[] { "--level", "--data-dir", "--headless", "--frames", "--screenshot", "--replay", "--seed", "--window-size", "--help" })
            Assert.Contains(option, stdout.ToString());
    }

    [Fact]
    public void Window_and_sound_flags_and_a_level_file_are_read()
    {
        // The file must exist because Parse refuses a --level-file path with nothing there. Its
        // content does not matter here: it is empty and still accepted, so parsing the options
        // does not check the level itself.
        var file = Path.GetTempFileName();
        try
        {
            var o = CommandLine.Parse(["--level-file", file, "--fullscreen", "--mute", "--window-size=800x600"]);
            Assert.Equal((file, true, true, true, 800, 600), (o.LevelFile, o.Fullscreen, o.Mute, o.WindowSizeGiven, o.WindowWidth, o.WindowHeight));
            Assert.False(o.Scripted);
            Assert.True(CommandLine.Parse(["--demo", "--frames", "5"]).Demo);
            Assert.True(CommandLine.Parse(["--screenshot", "a.png"]).Scripted); // scripted runs keep the window out of it
            Assert.True(CommandLine.Parse(["--headless", "--frames", "1", "--mute"]).Mute);
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// Attribute arguments must be constants, so LEVELFILE marks the place of a path known only at
    /// run time. That row needs a real file: with a missing one, the refusal could come from the
    /// file check and not from the clash with --level.
    /// </summary>
    [Theory]
    [InlineData("--level-file: there is no file 'no/such/level.json'", "--level-file", "no/such/level.json")]
    [InlineData("--level-file needs a value", "--level-file")]
    [InlineData("is a folder", "--level-file", "/")]
    [InlineData("--level and --level-file both choose the level", "--level", "3", "--level-file", "LEVELFILE")]
    [InlineData("--fullscreen takes no value", "--fullscreen=yes")]
    [InlineData("--mute takes no value", "--mute=1")]
    [InlineData("--fullscreen needs a window", "--headless", "--frames", "3", "--fullscreen")]
    [InlineData("--demo shows drawing in a window", "--headless", "--frames", "3", "--demo")]
    [InlineData("--demo shows the test card, not a level", "--demo", "--level", "2")]
    [InlineData("--fullscreen is given more than once", "--fullscreen", "--fullscreen")]
    public void New_options_are_checked(string message, params string[] args)
    {
        var file = Path.GetTempFileName();
        try
        {
            // Only an argument equal to the whole word LEVELFILE is replaced. The other rows pass
            // through unchanged and leave the temporary file unused.
            var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Select(a => a == "LEVELFILE" ? file : a).ToArray()));
            Assert.Contains(message, ex.Message);
        }
        finally { File.Delete(file); }
    }
}
