using Bankshot.Game.Content;
using Xunit;

namespace Bankshot.Tests.Game.Content;

public class StarSpritesTests
{
    // The stars as they were first painted: every sample asked of the star test on its own.
    static uint[] SampleBySample(int w, int h, bool filled)
    {
        var p = new PixelPainter(w, h);
        float c = w / 2f, r = w * 0.47f;
        if (filled)
        {
            p.Shape((x, y) => StarSprites.Inside((x - c) / r, (c - y) / r), Palette.AccentDark);
            p.Shape((x, y) => StarSprites.Inside((x - c) / (r * 0.86f), (c - y) / (r * 0.86f)), Palette.Accent);
            p.Shape((x, y) => y < c && StarSprites.Inside((x - c) / (r * 0.6f), (c - y) / (r * 0.6f) - 0.15f), 0xFFF1C460);
        }
        else
        {
            p.Shape((x, y) =>
            {
                float u = (x - c) / r, v = (c - y) / r;
                return StarSprites.Inside(u, v) && !StarSprites.Inside(u / 0.82f, v / 0.82f);
            }, 0xFFFFFF90);
            p.Shape((x, y) => StarSprites.Inside((x - c) / (r * 0.82f), (c - y) / (r * 0.82f)), 0x00000050);
        }
        return p.Pixels;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Row_by_row_painting_gives_the_same_pixels_as_testing_each_sample(bool filled)
    {
        var sprite = filled ? StarSprites.Filled : StarSprites.Outline;
        var pixels = sprite.CreatePixels();
        Assert.Equal(SampleBySample(sprite.PixelWidth, sprite.PixelHeight, filled), pixels);
        Assert.Contains(pixels, px => (px & 0xFF) == 0xFF || (px & 0xFF) == 0x90); // something was painted
    }

    [Theory]
    [InlineData(0f, 0f, true)]      // the middle
    [InlineData(0f, 0.9f, true)]    // up the top point
    [InlineData(0f, -0.7f, false)]  // the notch between the two lower points
    [InlineData(0.9f, 0.9f, false)] // outside, top right
    public void The_star_test_knows_inside_from_outside(float x, float y, bool inside)
    {
        Assert.Equal(inside, StarSprites.Inside(x, y));
        // Another inner radius takes the slow road through the corners and agrees at these points.
        Assert.Equal(inside, StarSprites.Inside(x, y, 0.4500001f));
    }
}
