using Bankshot.Desktop;

namespace Bankshot.Tests.Desktop;

/// <summary>The win panel in the real window: the stars a player won show over it, gold, one shape
/// each, and nothing of it lies under the house banner's strip along the bottom.</summary>
[Collection(WindowCollection.Name)]
public class ResultPanelWindowTests
{
    static PngImage Shoot(string windowSize, int frames, params string[] level)
    {
        var root = Directory.CreateTempSubdirectory("bankshot-result-").FullName;
        try
        {
            var home = BankshotBinary.NullAudioHome(root);
            // No advert fills, so nothing covers the panel and the banner's strip shows what lies under it.
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "services.json"), "{ \"adFillRate\": 0 }");
            var png = Path.Combine(root, "last.png");
            var run = BankshotBinary.RunWindow(
                [.. level, "--replay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                 "--screenshot", png, "--data-dir", data, "--window-size", windowSize],
                new Dictionary<string, string> { ["HOME"] = home });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StandardError}");
            return PngImage.Load(png);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    static int R(uint c) => (int)(c >> 24) & 0xFF;
    static int G(uint c) => (int)(c >> 16) & 0xFF;
    static int B(uint c) => (int)(c >> 8) & 0xFF;

    static bool Gold(uint c) => R(c) > 180 && G(c) is > 110 and < 215 && B(c) < 120 && R(c) - B(c) > 100;

    /// <summary>Gold shapes of a good size in a window area given in 1280 × 720 reference units.</summary>
    static int GoldShapes(PngImage image, float s, int x0, int y0, int x1, int y1)
    {
        int ax = (int)(x0 * s), ay = (int)(y0 * s), w = (int)(x1 * s) - ax, h = (int)(y1 * s) - ay;
        var seen = new bool[w * h];
        int shapes = 0;
        var stack = new Stack<int>();
        for (int start = 0; start < seen.Length; start++)
        {
            if (seen[start] || !Gold(image.Pixel(ax + start % w, ay + start / w))) continue;
            int area = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                area++;
                int px = p % w, py = p / w;
                foreach (var (nx, ny) in new[] { (px + 1, py), (px - 1, py), (px, py + 1), (px, py - 1) })
                {
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    int q = ny * w + nx;
                    if (seen[q] || !Gold(image.Pixel(ax + nx, ay + ny))) continue;
                    seen[q] = true;
                    stack.Push(q);
                }
            }
            if (area > 1200 * s * s) shapes++;
        }
        return shapes;
    }

    static int Count(PngImage image, float s, Func<uint, bool> test, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = (int)(y0 * s); y < (int)(y1 * s); y++)
            for (int x = (int)(x0 * s); x < (int)(x1 * s); x++)
                if (test(image.Pixel(x, y))) n++;
        return n;
    }

    [DisplayTheory]
    [InlineData("1280x720", 3, 600, new[] { "--level", "1" })]
    [InlineData("960x540", 1, 1540, new[] { "--level-file", "SlowOneStarWin.json" })]
    public void The_stars_won_show_over_the_win_panel_and_nothing_lies_under_the_banner(string size, int stars, int frames, string[] level)
    {
        if (level[0] == "--level-file") level = [level[0], Path.Combine(AppContext.BaseDirectory, "Levels", "Fixtures", level[1])];
        var image = Shoot(size, frames, level);
        float s = image.Height / 720f;

        // The star row: between the title and the first star line, across the panel's middle.
        Assert.Equal(stars, GoldShapes(image, s, 440, 95, 840, 215));
        // The first star line's mark is gold, the missed lines' marks are not.
        Assert.True(Count(image, s, Gold, 400, 222, 460, 258) > 100 * s * s, "the first line's mark is a gold star");
        Assert.Equal(stars >= 3, Count(image, s, Gold, 400, 302, 460, 338) > 100 * s * s);

        // The key hints under the buttons are written, above the banner's strip.
        Assert.True(Count(image, s, c => R(c) > 120 && G(c) > 120 && B(c) > 140, 440, 552, 840, 580) > 150 * s * s, "the key hints show");
        // Under the banner's strip (640 × 100 on the bottom edge) only the dimmed level lies.
        Assert.Equal(0, Count(image, s, c => Math.Max(R(c), Math.Max(G(c), B(c))) > 60, 320, 622, 960, 720));
    }
}
