/*
 * Checks how a Sprite describes a generated picture and how SpriteTextureCache shares the textures
 * made from it. A sprite holds a name, a size in the world, a pixel size and a generator, and
 * CreatePixels runs that generator. The cache calls its maker when it has no texture for a
 * sprite's key.
 */
using System.Numerics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Tests.Platform.Rendering;

public class SpriteTests
{
    /// <summary>
    /// Pixels are laid out row by row, and those with an even x + y are white, so index 1 is black.
    /// </summary>
    static uint[] Checker(int w, int h)
    {
        var px = new uint[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                px[y * w + x] = ((x + y) & 1) == 0 ? 0xFFFFFFFF : 0x000000FF;
        return px;
    }

    [Fact]
    public void Cache_key_is_stable_and_one_texture_is_made_per_key()
    {
        var a = new Sprite("checker", new Vector2(2f, 2f), 8, 8, Checker);
        // The world size differs but is not part of the key, so this sprite shares the first one's
        // texture.
        var sameAgain = new Sprite("checker", new Vector2(4f, 1f), 8, 8, Checker);
        var bigger = new Sprite("checker", new Vector2(2f, 2f), 16, 16, Checker);
        Assert.Equal("checker@8x8", a.Key);
        Assert.Equal(a.Key, sameAgain.Key);
        Assert.NotEqual(a.Key, bigger.Key);

        int made = 0;
        var cache = new SpriteTextureCache<uint[]>(s => { made++; return s.CreatePixels(); });
        var t1 = cache.Get(a);
        var t2 = cache.Get(sameAgain);
        cache.Get(bigger);
        Assert.Same(t1, t2);
        Assert.Equal(2, made);
        Assert.Equal(0x000000FFu, t1[1]);
    }

    [Fact]
    public void Generator_output_and_descriptions_are_checked()
    {
        // The generator gives 4 pixels where 16 are needed, which shows up when CreatePixels runs,
        // not in the constructor.
        var wrong = new Sprite("short", Vector2.One, 4, 4, (w, h) => new uint[w]);
        var error = Assert.Throws<InvalidOperationException>(() => wrong.CreatePixels());
        Assert.Contains("short@4x4", error.Message);

        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("s", Vector2.Zero, 4, 4, Checker));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("s", Vector2.One, 0, 4, Checker));
        Assert.Throws<ArgumentException>(() => new Sprite("", Vector2.One, 4, 4, Checker));
        Assert.Equal(new Vector2(0.5f, 0.5f), new Sprite("s", Vector2.One, 1, 1, Checker).Pivot);
    }
}
