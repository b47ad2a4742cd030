using System.Globalization;
using Bankshot.Desktop;

namespace Bankshot.Tests.Desktop;

/// <summary>The real program in a real window: it renders, saves its last frame and quits.</summary>
public class WindowTests
{
    const uint Bar = 0x000000FF;

    static PngImage Shoot(string windowSize, out BankshotBinary.Result run)
    {
        var root = Directory.CreateTempSubdirectory("bankshot-window-").FullName;
        try
        {
            // A home of the test's own whose ALSA default is the null device, so the audio path runs too.
            var home = Path.Combine(root, "home");
            Directory.CreateDirectory(home);
            File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
            var png = Path.Combine(root, "shots", "last.png");

            run = BankshotBinary.Run(
                ["--frames", "30", "--screenshot", png, "--data-dir", Path.Combine(root, "data"), "--window-size", windowSize],
                new Dictionary<string, string> { ["HOME"] = home });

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

    [DisplayFact]
    public void A_16_by_9_window_fills_with_the_view_and_draws_the_scene_label()
    {
        var image = Shoot("1280x720", out var run);

        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.Equal("", run.StandardOutput); // logs, raylib's included, never reach standard output
        uint background = DesktopWindow.DefaultBackground;
        Assert.Equal(background, image.Pixel(640, 400));
        Assert.Equal(background, image.Pixel(0, 0));
        Assert.Equal(background, image.Pixel(1279, 719));
        // The label sits in the top left corner and nowhere else.
        Assert.True(CountNot(image, background, 0, 0, 320, 48) > 200, "the scene label is drawn");
        Assert.Equal(0, CountNot(image, background, 0, 60, 1280, 720));
    }

    [DisplayFact]
    public void A_window_taller_than_16_by_9_shows_bars_above_and_below_the_view()
    {
        var image = Shoot("1000x800", out _);

        Assert.Equal((1000, 800), (image.Width, image.Height));
        var view = Letterbox.Fit(1000, 800);
        uint background = DesktopWindow.DefaultBackground;
        Assert.Equal(0, CountNot(image, Bar, 0, 0, 1000, view.Y));
        Assert.Equal(0, CountNot(image, Bar, 0, view.Y + view.Height, 1000, 800));
        Assert.Equal(background, image.Pixel(500, view.Y + view.Height / 2));
        Assert.Equal(background, image.Pixel(999, view.Y + view.Height - 1));
        Assert.True(CountNot(image, background, 0, view.Y, 300, view.Y + 40) > 150,
            string.Create(CultureInfo.InvariantCulture, $"the label is drawn inside the view, which starts at y {view.Y}"));
    }
}
