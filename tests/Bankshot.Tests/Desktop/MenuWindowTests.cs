using System.Globalization;

namespace Bankshot.Tests.Desktop;

/// <summary>The real program from a fresh data folder, through the splash and the advert set-up to
/// the main menu, with the house adverts set by services.json to fill at once.</summary>
[Collection(WindowCollection.Name)]
public class MenuWindowTests
{
    const uint BannerColour = 0x1D2A44FF;

    static bool Near(uint rgba, uint target, int tolerance = 6)
    {
        for (int shift = 8; shift <= 24; shift += 8)
            if (Math.Abs((int)((rgba >> shift) & 0xFF) - (int)((target >> shift) & 0xFF)) > tolerance) return false;
        return true;
    }

    static int Count(PngImage image, uint colour, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Near(image.Pixel(x, y), colour)) n++;
        return n;
    }

    [DisplayFact]
    public void The_menu_shows_the_house_banner_along_the_bottom()
    {
        var root = Directory.CreateTempSubdirectory("bankshot-menu-window-").FullName;
        try
        {
            var home = BankshotBinary.NullAudioHome(root);
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "services.json"), """{ "adFillRate": 1, "adLatencySeconds": 0.2 }""");
            var png = Path.Combine(root, "menu.png");

            // The splash lasts 2.8 s and the set-up 1.2 s; by frame 330 the menu has run a second.
            var run = BankshotBinary.RunWindow(["--frames", "330", "--screenshot", png, "--data-dir", data, "--window-size", "1280x720", "--mute"],
                new Dictionary<string, string> { ["HOME"] = home });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StandardError}");
            var image = PngImage.Load(png);
            Assert.Equal((1280, 720), (image.Width, image.Height));

            // 640 x 100 reference units, centred on the bottom edge: 320..960 by 620..720 at this size.
            int inside = Count(image, BannerColour, 330, 700, 950, 716);
            Assert.True(inside > 620 * 16 * 8 / 10, string.Create(CultureInfo.InvariantCulture, $"the banner's ground fills its foot: {inside} pixels"));
            Assert.Equal(0, Count(image, BannerColour, 20, 640, 300, 716));
            Assert.Equal(0, Count(image, BannerColour, 980, 640, 1260, 716));
            // It was the menu: its first start was stored.
            Assert.Contains("\"FirstTime\"", File.ReadAllText(Path.Combine(data, "preferences.json")));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
