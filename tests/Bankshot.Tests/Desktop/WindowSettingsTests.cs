/*
 * Checks how the window's settings are stored, read back and turned into a place on the monitors.
 * The file tests each work in a temporary folder of their own and delete it in a finally block, so
 * a failed assertion leaves nothing behind. Load answers with the defaults when the file is
 * missing or unusable, and reports an unusable one in the log; TryParse and Format are tried on
 * text alone. The last test gives WindowPlacement a remembered place and a list of monitors.
 */
using Bankshot.Desktop;
using Bankshot.Platform.Services;

namespace Bankshot.Tests.Desktop;

public class WindowSettingsTests
{
    [Fact]
    public void Settings_survive_a_save_and_load_and_leave_no_temporary_file()
    {
        var folder = Directory.CreateTempSubdirectory("bankshot-window-").FullName;
        try
        {
            var log = new GameLog();
            Assert.Equal(WindowSettings.Default, WindowSettingsFile.Load(folder, log)); // nothing saved yet
            // X is negative on purpose: a window on a monitor left of the main one has such a
            // place, and it must survive the round trip.
            var settings = new WindowSettings { Width = 1600, Height = 900, X = -1920, Y = 40, Fullscreen = true, ReducedMotion = true, Multisampling = true };

            Assert.True(WindowSettingsFile.Save(folder, settings, log));
            // The second save meets an existing file, so it shows that saving replaces the old
            // settings.
            Assert.True(WindowSettingsFile.Save(folder, settings with { Width = 1700 }, log));

            Assert.Equal(settings with { Width = 1700 }, WindowSettingsFile.Load(folder, log));
            // Lists whatever files the folder holds, so a leftover from either save would make
            // this fail.
            Assert.Equal([WindowSettingsFile.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// A number out of range gets the same message as a wrong type: 90 is whole, yet refused as a
    /// height. One bad value costs the whole file, as the test expects plain defaults.
    /// </summary>
    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("{\"width\": 1280", "not JSON")]
    [InlineData("[1280, 720]", "not a JSON object")]
    [InlineData("{\"width\": \"wide\"}", "\"width\" must be a whole number in 160..16384")]
    [InlineData("{\"height\": 90}", "\"height\" must be a whole number")]
    [InlineData("{\"width\": 1280.5}", "\"width\" must be a whole number")]
    [InlineData("{\"x\": 10}", "\"x\" and \"y\" must be given together")]
    [InlineData("{\"fullscreen\": \"yes\"}", "\"fullscreen\" must be true or false")]
    [InlineData("{\"reducedMotion\": 1}", "\"reducedMotion\" must be true or false")]
    [InlineData("{\"multisampling\": \"4x\"}", "\"multisampling\" must be true or false")]
    public void A_damaged_file_is_reported_and_the_defaults_are_used(string text, string problem)
    {
        var folder = Directory.CreateTempSubdirectory("bankshot-window-").FullName;
        try
        {
            File.WriteAllText(WindowSettingsFile.PathIn(folder), text);
            var log = new GameLog();
            var lines = new StringWriter();
            log.AddWriter(lines);

            Assert.Equal(WindowSettings.Default, WindowSettingsFile.Load(folder, log));
            Assert.Contains("damaged", lines.ToString());
            Assert.Contains(problem, lines.ToString());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData("{}", false)] // off unless asked for: a software renderer pays for it in every frame
    [InlineData("{\"multisampling\": true}", true)]
    [InlineData("{\"multisampling\": false, \"width\": 800}", false)]
    public void Multisampling_is_read_from_the_file(string text, bool multisampling)
    {
        Assert.True(WindowSettingsFile.TryParse(text, out var settings, out var problem), problem);
        Assert.Equal(multisampling, settings.Multisampling);
        // The flag is written out even when false, so a saved file shows the setting either way.
        Assert.Contains($"\"multisampling\": {(multisampling ? "true" : "false")}", WindowSettingsFile.Format(settings));
    }

    [Theory]
    [InlineData("too big", "larger than 64 KB")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("half a character", "unpaired surrogate")]
    public void A_file_too_big_a_folder_or_half_a_character_is_reported_and_the_defaults_are_used(string what, string problem)
    {
        var folder = Directory.CreateTempSubdirectory("bankshot-window-").FullName;
        try
        {
            var path = WindowSettingsFile.PathIn(folder);
            switch (what)
            {
                // Valid settings, padded past the cap: the size alone refuses them.
                case "too big": File.WriteAllText(path, """{ "width": 1600 """ + new string(' ', WindowSettingsFile.MaxFileBytes) + "}"); break;
                // A folder under the file's own name: the path exists, but there is no file to
                // read.
                case "folder": Directory.CreateDirectory(path); break;
                // In a raw string the escape stays as six plain characters, so the file itself is
                // ordinary text and the lone surrogate appears only when the JSON name is decoded.
                default: File.WriteAllText(path, """{ "width": 1600, "\ud800": 1 }"""); break;
            }
            var log = new GameLog();
            Assert.Equal(WindowSettings.Default, WindowSettingsFile.Load(folder, log));
            Assert.True(log.Contains(problem, LogLevel.Warning), string.Join("\n", log.Lines.Select(l => l.Text)));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Keys_a_later_version_wrote_are_ignored()
    {
        Assert.True(WindowSettingsFile.TryParse("{\"width\": 800, \"height\": 600, \"scale\": 2}", out var s, out _));
        Assert.Equal(WindowSettings.Default with { Width = 800, Height = 600 }, s);
    }

    /// <summary>
    /// The two monitors share the edge at x 0: Left covers x from -1920 up to it, and Main the 2560
    /// columns from there on.
    /// </summary>
    static readonly MonitorArea Left = new(-1920, 0, 1920, 1080);
    static readonly MonitorArea Main = new(0, 0, 2560, 1440);

    [Theory]
    [InlineData(100, 100, 1280, 720, 100, 100, 1280, 720)]          // still on the main monitor
    [InlineData(-1800, 50, 1280, 720, -1800, 50, 1280, 720)]        // on the monitor to the left
    [InlineData(2500, 50, 1280, 720, 640, 360, 1280, 720)]          // only 60 px of its top is on a monitor: too little to grab
    [InlineData(4000, 100, 1280, 720, 640, 360, 1280, 720)]         // that monitor is gone: centred on the first
    [InlineData(100, -500, 1280, 720, 640, 360, 1280, 720)]         // the title bar is above every monitor
    [InlineData(10, 10, 4000, 3000, 10, 10, 2560, 1440)]            // never larger than the monitor it is on
    public void A_remembered_place_is_used_only_if_the_window_can_still_be_grabbed(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        // Main comes first, so it takes the windows that cannot be grabbed, centred: (2560 - 1280)
        // / 2 = 640 and (1440 - 720) / 2 = 360. At y -500 the lowest 220 rows would still show,
        // but the top edge decides. An oversized window that can be grabbed is cut to the
        // monitor's size and keeps its corner at (10, 10).
        var monitors = new[] { Main, Left };
        var place = WindowPlacement.Fit(new WindowSettings { X = x, Y = y, Width = w, Height = h }, monitors);
        // Placement takes the size before the position, the reverse of the order in the test data.
        Assert.Equal(new WindowPlacement.Placement(ew, eh, ex, ey), place);
    }
}
