/*
 * Turns the argument list into one LaunchOptions, or throws a CommandLineException whose message
 * BankshotApp prints ahead of the usage text. Parse goes through the arguments once, left to
 * right: it splits off an inline value, refuses repeats, and lets Value, Integer and Size read and
 * check what an option needs. Rules between options wait until the loop is done, because options
 * may come in any order. Later code counts on those rules, for example when BankshotApp reads
 * Frames for a headless run without checking for null.
 */
using System.Globalization;
using Bankshot.Game;

namespace Bankshot.Desktop;

/// <summary>Reads the bankshot command line: an optional "play" command, then options given as
/// "--name value" or "--name=value".</summary>
public static class CommandLine
{
    /// <summary>
    /// Both limits are inclusive and hold for each side on its own, so 160x16384 passes and 159x720
    /// does not.
    /// </summary>
    const int MinWindowSide = 160;
    const int MaxWindowSide = 16384;

    /// <summary>
    /// Goes to standard output for --help and to standard error after a command line error. The
    /// numbers in the text, such as the level range and the defaults, are typed by hand, so a
    /// changed limit or default has to be changed here as well.
    /// </summary>
    public const string Usage = """
        Usage: bankshot [play] [options]

        Plays Bankshot in a window, or runs it without one.

        Options:
          --level N          start at level N (1..60) instead of the splash scene
          --level-file PATH  play the level in a level file (JSON); a bad file is
                             reported with its name, the JSON path and what is wrong
          --data-dir DIR     keep the game's data in DIR
          --headless         run without a window (needs --frames, --replay or --watch);
                             prints one JSON line
          --frames N         stop after N frames (N > 0)
          --screenshot FILE  save the last frame as a PNG file before quitting
                             (window only; without --frames the run lasts 120 frames)
          --replay           play the level's recorded solution (needs --level or
                             --level-file); headless, stops once the level is won or lost
          --watch FILE       watch a kept replay (replays/LevelNN.json in the data folder,
                             or a shared one): 1, 2, 4 set the speed, P or Space
                             pauses, Escape leaves; with --headless it is played
                             without a window, checked to win as it did, and the
                             result line printed. A damaged replay, or one of another
                             version of its level, is refused (exit code 2)
          --seed N           seed of the game's random numbers (default 1)
          --window-size WxH  size of the window at start (default: as last time, else 1280x720)
          --fullscreen       start filling the screen (F11 or Alt+Enter switch back)
          --mute             play without sound
          --record-audio FILE
                             write the sound the game plays to FILE (16-bit stereo
                             WAV at the output's rate), in a window or headless
          --record-frames DIR
                             save every Nth frame of the window as DIR/frame-00000.png ...
          --record-every N   with --record-frames: every N frames (default 4)
          --demo             show the drawing test card (shapes, sprites, lines, text, controls)
          --version          show the version, the commit and the build date
          -h, --help         show this help

        Editing:
          --edit N | PATH    edit level N (its file in the source tree when the game is
                             run from it, else LevelNN.json here) or the level file PATH
                             (a missing one is a new level); Ctrl+S saves

        Solving:
          --solve N          find shots that win level N and record them in its level file
                             (with --level-file PATH: that file; --workers K: K threads)
          --verify           play every level's recorded solution, all at once on every core;
                             one result line per level and a summary (--workers K: K threads);
                             exit code 1 unless every level is won with three stars
          --centre N         keep level N's recorded shots but move each to the middle of
                             its winning windows of aim and timing, and record them
          --check-level N    measure level N's recorded solution, changing nothing: each
                             shot's winning window of aim (degrees, pixels at 1280x720) and
                             timing (frames), the seconds left at a person's pace, and the
                             share of 200 random players that win or kill anyone
                             (--random N: N random players; 0 for none)
          --check-levels     the same for every level, one line each

        Exit codes: 0 done, 1 the run failed, 2 the command line is wrong.
        """;

    /// <summary>
    /// Returns options that have passed the checks below, or throws at the first problem found. It
    /// looks at the disk to refuse bad paths early, but creates nothing.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new LaunchOptions();
        // Holds option names as typed, without their values and with -h turned into --help. It
        // catches repeats during the loop, and afterwards tells whether an option was given at
        // all.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i] ?? "";
            if (!arg.StartsWith('-'))
            {
                // The command word counts only as the very first argument: "play --mute" is
                // accepted, while "--mute play" fails as an unexpected argument. A null argument
                // was turned into an empty one above and fails here too.
                if (i == 0 && arg == "play") continue;
                throw new CommandLineException(i == 0
                    ? $"Unknown command '{arg}'; the only command is 'play'."
                    : $"Unexpected argument '{arg}'.");
            }

            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first equals sign splits, so "--data-dir=a=b" gives the value "a=b". The
            // name needs at least one character after the dashes: "--=x" has its sign at index 2,
            // stays whole and ends as an unknown option. Short options are not split either, so
            // "-h=1" is unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Renamed before the repeat check, so "-h --help" counts as the same option given
            // twice.
            if (name == "-h") name = "--help";
            if (!seen.Add(name) && IsKnown(name)) throw new CommandLineException($"{name} is given more than once.");

            // Names match exactly, capitals included. Each case replaces o with a changed copy, so
            // the result has to be assigned back. Cases that call Value may move i on past the
            // argument they used up.
            switch (name)
            {
                case "--help": NoValue(name, inline); o = o with { Help = true }; break;
                case "--version": NoValue(name, inline); o = o with { Version = true }; break;
                case "--headless": NoValue(name, inline); o = o with { Headless = true }; break;
                case "--replay": NoValue(name, inline); o = o with { Replay = true }; break;
                case "--fullscreen": NoValue(name, inline); o = o with { Fullscreen = true }; break;
                case "--mute": NoValue(name, inline); o = o with { Mute = true }; break;
                case "--demo": NoValue(name, inline); o = o with { Demo = true }; break;
                case "--level-file":
                    var level = Value(args, ref i, name, inline);
                    // Folders are asked about first because File.Exists is false for a folder,
                    // which would then be reported as a missing file.
                    if (Directory.Exists(level)) throw new CommandLineException($"--level-file needs a level file, and '{level}' is a folder.");
                    if (!File.Exists(level)) throw new CommandLineException($"--level-file: there is no file '{level}'.");
                    o = o with { LevelFile = level };
                    break;
                case "--watch":
                    var watched = Value(args, ref i, name, inline);
                    if (Directory.Exists(watched)) throw new CommandLineException($"--watch needs a replay file, and '{watched}' is a folder.");
                    if (!File.Exists(watched)) throw new CommandLineException($"--watch: there is no file '{watched}'.");
                    o = o with { Watch = watched };
                    break;
                case "--edit":
                    var edited = Value(args, ref i, name, inline);
                    // A path that does not exist is let through, since the editor takes it as a
                    // new level. The text is stored as typed; whether it is a number or a path is
                    // not decided here.
                    if (Directory.Exists(edited)) throw new CommandLineException($"--edit needs a level number or a level file, and '{edited}' is a folder.");
                    o = o with { Edit = edited };
                    break;
                case "--level":
                    o = o with { Level = Integer(name, Value(args, ref i, name, inline), 1, GameInfo.LevelCount) };
                    break;
                case "--frames":
                    o = o with { Frames = Integer(name, Value(args, ref i, name, inline), 1, int.MaxValue) };
                    break;
                case "--seed":
                    // The whole int range is allowed, negative seeds included: "--seed -5" works
                    // because Value turns away only a following argument that starts with two
                    // dashes.
                    o = o with { Seed = Integer(name, Value(args, ref i, name, inline), int.MinValue, int.MaxValue) };
                    break;
                case "--data-dir":
                    o = o with { DataDir = Value(args, ref i, name, inline) };
                    break;
                case "--screenshot":
                    var file = Value(args, ref i, name, inline);
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new CommandLineException($"--screenshot saves a PNG file, so its name must end in .png: '{file}'.");
                    string? folder;
                    // The full path gives a bare name such as shot.png a folder to check, namely
                    // the current one. Checking now refuses a missing folder before the run, not
                    // when the last frame is to be saved.
                    try { folder = Path.GetDirectoryName(Path.GetFullPath(file)); }
                    catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
                    {
                        throw new CommandLineException($"--screenshot: '{file}' is not a usable path ({ex.Message}).");
                    }
                    if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
                        throw new CommandLineException($"--screenshot: the folder '{folder}' does not exist; make it first, or save elsewhere.");
                    o = o with { Screenshot = file };
                    break;
                case "--record-audio":
                    var wav = Value(args, ref i, name, inline);
                    if (!wav.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                        throw new CommandLineException($"--record-audio writes a WAV file, so its name must end in .wav: '{wav}'.");
                    // As with --screenshot, the folder must already exist; the file itself may
                    // exist, and WavWriter then replaces it.
                    var wavFolder = Path.GetDirectoryName(Path.GetFullPath(wav));
                    if (!string.IsNullOrEmpty(wavFolder) && !Directory.Exists(wavFolder))
                        throw new CommandLineException($"--record-audio: the folder '{wavFolder}' does not exist; make it first, or save elsewhere.");
                    o = o with { RecordAudio = wav };
                    break;
                case "--record-frames":
                    var dir = Value(args, ref i, name, inline);
                    // Unlike the two options above, a folder that is missing is accepted here;
                    // only a path already taken by a file is refused.
                    if (File.Exists(dir)) throw new CommandLineException($"--record-frames needs a folder, and '{dir}' is a file.");
                    o = o with { RecordFrames = dir };
                    break;
                case "--record-every":
                    o = o with { RecordEvery = Integer(name, Value(args, ref i, name, inline), 1, 1000) };
                    break;
                case "--window-size":
                    var (w, h) = Size(name, Value(args, ref i, name, inline));
                    // WindowSizeGiven is kept beside the numbers so that a typed 1280x720 can be
                    // told from the default size; BankshotApp hands it on to the window.
                    o = o with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
                    break;
                default:
                    throw new CommandLineException($"Unknown option '{name}'.");
            }
        }

        // Help and version skip the rules below, so "--headless --help" still prints the help.
        // They do not excuse errors met in the loop: "--help --bogus" fails as an unknown option.
        if (o.Help || o.Version) return o;
        if (o.Edit != null && (o.Level != null || o.LevelFile != null || o.Replay || o.Demo || o.Watch != null || o.Headless))
            throw new CommandLineException("--edit opens the editor in a window; leave out --level, --level-file, --replay, --watch, --demo and --headless.");
        if (o.Watch != null && (o.Level != null || o.LevelFile != null || o.Replay || o.Demo))
            throw new CommandLineException("--watch plays the level its replay was played on; leave out --level, --level-file, --replay and --demo.");
        // A headless run needs something that ends it: a frame count, a replay or a watched
        // replay. BankshotApp reads Frames without a null check when there is no replay, so
        // loosening this rule would make it throw there.
        if (o.Headless && o.Frames == null && !o.Replay && o.Watch == null) throw new CommandLineException("--headless needs --frames N (or --replay): a run without a window has to know when to stop.");
        if (o.Headless && o.Screenshot != null) throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless.");
        if (o.Headless && seen.Contains("--window-size")) throw new CommandLineException("--window-size needs a window; it cannot be used with --headless.");
        if (o.Headless && o.Fullscreen) throw new CommandLineException("--fullscreen needs a window; it cannot be used with --headless.");
        if (o.Headless && o.RecordFrames != null) throw new CommandLineException("--record-frames saves what the window shows; it cannot be used with --headless.");
        // Asks seen and not the stored number, because a typed 4 is the same as the documented
        // default and would go unnoticed.
        if (seen.Contains("--record-every") && o.RecordFrames == null) throw new CommandLineException("--record-every goes with --record-frames DIR.");
        if (o.Headless && o.Demo) throw new CommandLineException("--demo shows drawing in a window; it cannot be used with --headless.");
        // Together with the last rule below, this leaves a replay with exactly one source for its
        // level. StartReplay in BankshotApp relies on that: without a level file it reads Level
        // directly.
        if (o.Level != null && o.LevelFile != null) throw new CommandLineException("--level and --level-file both choose the level; give one of them.");
        if (o.Demo && (o.Level != null || o.LevelFile != null || o.Replay)) throw new CommandLineException("--demo shows the test card, not a level; leave out --level, --level-file and --replay.");
        if (o.Replay && o.Level == null && o.LevelFile == null) throw new CommandLineException("--replay needs --level N or --level-file PATH: it plays that level's recorded solution.");
        return o;
    }

    /// <summary>
    /// Has to name every option that the switch in Parse handles. One added only there could be
    /// repeated without an error, and its later value would silently win.
    /// </summary>
    static bool IsKnown(string name) => name is "--help" or "--version" or "--headless" or "--replay" or "--level" or "--frames"
        or "--seed" or "--data-dir" or "--screenshot" or "--window-size" or "--level-file" or "--fullscreen" or "--mute" or "--demo" or "--watch"
        or "--record-audio" or "--record-frames" or "--record-every" or "--edit";

    static void NoValue(string name, string? inline)
    {
        // Tests for null and not for empty text, so "--mute=" is refused just like "--mute=1".
        if (inline != null) throw new CommandLineException($"{name} takes no value.");
    }

    /// <summary>
    /// Takes the inline value if there is one, else the next argument, and moves i onto it so that
    /// the loop in Parse does not read it again as an option. A value that itself starts with two
    /// dashes can therefore only be given inline, as in "--data-dir=--odd".
    /// </summary>
    static string Value(IReadOnlyList<string> args, ref int i, string name, string? inline)
    {
        var value = inline;
        if (value == null)
        {
            // An option right after an option means the value was left out.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"{name} needs a value.");
            value = args[++i];
        }
        // Catches an inline value left blank, as in "--level=", as well as a quoted blank
        // argument.
        if (string.IsNullOrWhiteSpace(value)) throw new CommandLineException($"{name} needs a value, not an empty one.");
        return value;
    }

    static int Integer(string name, string text, int min, int max)
    {
        // A minus sign is read even where the range has no room for it, so "-3" is told it is out of
        // range; a number too long for the range is out of range too, not "no number".
        var digits = text.StartsWith('-') ? text[1..] : text;
        // Stricter than the parser below, which would take a plus sign: "+5", "1.5" and a lone "-"
        // all stop here.
        if (digits.Length == 0 || !digits.All(char.IsAsciiDigit))
            throw new CommandLineException($"{name} needs a whole number, not '{text}'.");
        // With only digits and perhaps a minus sign left, parsing can fail only because the number
        // does not fit an int, as with 99999999999.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException(OutOfRange(name, text, min, max));
        if (n < min || n > max) throw new CommandLineException(OutOfRange(name, text, min, max));
        return n;
    }

    /// <summary>
    /// Words the message by which limits mean something to the player. With a real upper limit both
    /// ends are shown, as in "--record-every must be in 1..1000, not 0."
    /// </summary>
    static string OutOfRange(string name, string text, int min, int max)
    {
        string lo = min.ToString(CultureInfo.InvariantCulture), hi = max.ToString(CultureInfo.InvariantCulture);
        if (max != int.MaxValue) return $"{name} must be in {lo}..{hi}, not {text}.";
        if (min == int.MinValue) return $"{name} must be from {lo} to {hi}, not {text}.";
        // Reached when only the lower limit was chosen, as for --frames. The largest int has ten
        // digits, so a negative or shorter text can only be too small: 0 gives "at least 1". A
        // text such as 3000000000 is told both ends.
        return text.StartsWith('-') || text.Length < 10 ? $"{name} must be at least {lo}, not {text}." : $"{name} must be from {lo} to {hi}, not {text}.";
    }

    static (int Width, int Height) Size(string name, string text)
    {
        // Only a small x separates the sides, so "1280X720" is one part and is refused, as is
        // "1x2x3" with three.
        var parts = text.Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineException($"{name} needs WIDTHxHEIGHT in pixels, such as 1280x720, not '{text}'.");
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
            throw new CommandLineException(string.Create(CultureInfo.InvariantCulture,
                $"{name} sides must be in {MinWindowSide}..{MaxWindowSide} pixels, not {w}x{h}."));
        return (w, h);
    }
}
