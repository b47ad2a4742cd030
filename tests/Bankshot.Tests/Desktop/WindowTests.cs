using System.Globalization;
using Bankshot.Desktop;
using Bankshot.Game.Content;

namespace Bankshot.Tests.Desktop;

/// <summary>The real program in a real window: it renders, saves its last frame and quits.</summary>
public class WindowTests
{
    const uint Bar = 0x000000FF;

    static PngImage Shoot(string windowSize, out BankshotBinary.Result run, params string[] extra)
    {
        var root = Directory.CreateTempSubdirectory("bankshot-window-").FullName;
        try
        {
            var home = BankshotBinary.NullAudioHome(root);
            var png = Path.Combine(Directory.CreateDirectory(Path.Combine(root, "shots")).FullName, "last.png");

            using var display = PrivateDisplay.Start();
            run = BankshotBinary.RunWindow(
                [.. extra.Contains("--frames") ? [] : new[] { "--frames", "30" }, "--screenshot", png, "--data-dir", Path.Combine(root, "data"), "--window-size", windowSize, .. extra],
                display.Environment(new() { ["HOME"] = home }));

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StandardError}");
            Assert.True(File.Exists(png), $"no screenshot at {png}: {run.StandardError}");
            return PngImage.Load(png);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    static int CountNot(PngImage image, uint colour, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (image.Pixel(x, y) != colour) n++;
        return n;
    }

    // The window opens on the splash scene: a backdrop with the title over it.
    [DisplayFact]
    public void A_16_by_9_window_fills_with_the_view_and_draws_the_splash()
    {
        var image = Shoot("1280x720", out var run);

        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.Equal("", run.StandardOutput); // logs, raylib's included, never reach standard output
        uint backdrop = image.Pixel(0, 0);
        Assert.NotEqual(Bar, backdrop);
        Assert.Equal(backdrop, image.Pixel(1279, 719));
        Assert.Equal(0, CountNot(image, backdrop, 0, 0, 1280, 40)); // no bar at the top
        Assert.Equal(0, CountNot(image, backdrop, 0, 680, 1280, 720)); // nor at the bottom
        Assert.True(CountNot(image, backdrop, 240, 200, 1040, 400) > 20000, "the title is drawn in the middle");
    }

    [DisplayFact]
    public void A_window_taller_than_16_by_9_shows_bars_above_and_below_the_view()
    {
        var image = Shoot("1000x800", out _);

        Assert.Equal((1000, 800), (image.Width, image.Height));
        var view = Letterbox.Fit(1000, 800);
        Assert.True(view.Y > 0);
        Assert.Equal(0, CountNot(image, Bar, 0, 0, 1000, view.Y));
        Assert.Equal(0, CountNot(image, Bar, 0, view.Y + view.Height, 1000, 800));
        uint backdrop = image.Pixel(0, view.Y);
        Assert.NotEqual(Bar, backdrop);
        Assert.Equal(backdrop, image.Pixel(999, view.Y + view.Height - 1));
        int middle = view.Y + view.Height / 2;
        Assert.True(CountNot(image, backdrop, 100, middle - 100, 900, middle + 20) > 10000,
            string.Create(CultureInfo.InvariantCulture, $"the title is drawn inside the view, which starts at y {view.Y}"));
    }

    // A level asked for by number opens ready to play; 4 s in, the in-play display is up.
    [DisplayFact]
    public void A_level_shows_its_playfield_and_the_in_play_display()
    {
        var image = Shoot("1280x720", out _, "--level", "1", "--frames", "240");

        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The shots and seconds cards hold light digits on dark cards; the pause control sits top right.
        Assert.True(Count(image, Light, 70, 110, 140, 170) > 150, "the shots left are written");
        Assert.True(Count(image, Light, 300, 110, 400, 170) > 150, "the seconds left are written");
        Assert.True(Count(image, Light, 1190, 30, 1250, 90) > 40, "the pause control is drawn");
        // The playfield is a picture, not one colour: many distinct colours in its middle band.
        var colours = new HashSet<uint>();
        for (int y = 300; y < 640; y += 4)
            for (int x = 0; x < 1280; x += 4)
                colours.Add(image.Pixel(x, y));
        Assert.True(colours.Count > 40, $"only {colours.Count} colours in the playfield");
    }

    static int Count(PngImage image, Func<uint, bool> test, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(image.Pixel(x, y))) n++;
        return n;
    }

    static bool Light(uint rgba) => ((rgba >> 24) & 0xFF) > 200 && ((rgba >> 16) & 0xFF) > 200 && ((rgba >> 8) & 0xFF) > 190;

    static bool Near(uint rgba, uint target, int tolerance = 12)
    {
        for (int shift = 8; shift <= 24; shift += 8)
            if (Math.Abs((int)((rgba >> shift) & 0xFF) - (int)((target >> shift) & 0xFF)) > tolerance) return false;
        return true;
    }

    [DisplayFact]
    public void The_test_card_draws_its_scene_and_interface_with_readable_text()
    {
        var image = Shoot("1280x720", out var run, "--demo");

        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colours = new HashSet<uint>();
        for (int y = 0; y < 720; y += 4)
            for (int x = 0; x < 1280; x += 4) colours.Add(image.Pixel(x, y));
        Assert.True(colours.Count > 200, $"a picture, not a few flat colours: {colours.Count} colours");
        Assert.Equal(0, Count(image, c => c == Bar, 0, 0, 1280, 720) / 1000); // no bars at 16:9

        // The panel's title: light letters on the dark panel, both in good measure.
        uint panel = Palette.CardPanel.Rgba | 0xFF;
        int letters = Count(image, Light, 80, 40, 420, 85);
        int ground = Count(image, c => Near(c, panel, 20), 80, 40, 420, 85);
        Assert.True(letters > 1500 && ground > 5000, $"title text: {letters} light pixels on {ground} panel pixels");
        // The shot counter's digit, and its row of empty panel beside it.
        Assert.True(Count(image, Light, 1130, 25, 1220, 75) > 300, "the shot count is drawn");
        // The disabled button is greyed and faded, the other keeps the accent colour.
        uint accent = Palette.Highlight.Rgba;
        Assert.True(Count(image, c => Near(c, accent), 400, 630, 600, 690) > 5000, "the live button is in the accent colour");
        Assert.Equal(0, Count(image, c => Near(c, accent), 660, 630, 860, 690));
        Assert.Contains("Font: ", run.StandardError);
    }

    [DisplayTheory]
    [InlineData("1000x800")]
    [InlineData("1500x600")]
    public void Other_window_shapes_keep_the_test_card_at_16_by_9_between_bars(string size)
    {
        var image = Shoot(size, out _, "--demo");
        var parts = size.Split('x');
        int w = int.Parse(parts[0], CultureInfo.InvariantCulture), h = int.Parse(parts[1], CultureInfo.InvariantCulture);
        var view = Letterbox.Fit(w, h);
        Assert.True(view.HasBars(w, h));

        int barPixels = w * h - view.Width * view.Height;
        int black = Count(image, c => c == Bar, 0, 0, w, h) - Count(image, c => c == Bar, view.X, view.Y, view.X + view.Width, view.Y + view.Height);
        Assert.Equal(barPixels, black);
        // Inside, the card: the view's corners hold the scene, not bars.
        Assert.NotEqual(Bar, image.Pixel(view.X + 2, view.Y + 2));
        Assert.NotEqual(Bar, image.Pixel(view.X + view.Width - 3, view.Y + view.Height - 3));
        Assert.Equal(16.0 / 9.0, view.Width / (double)view.Height, 2);
    }
}
