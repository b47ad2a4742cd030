/*
 * Pins down how packed RGBA colours are read from hex text, printed and blended, with red in the
 * highest byte and alpha in the lowest. Six digits get alpha FF, and TryParse and Parse must
 * refuse the same texts.
 */
using Bankshot.Platform.Rendering;

namespace Bankshot.Tests.Platform.Rendering;

public class Color32Tests
{
    [Theory]
    [InlineData("#FF8000", 0xFF8000FFu)]
    [InlineData("ff800080", 0xFF800080u)]
    [InlineData("  #0000ff ", 0x0000FFFFu)]
    public void Parses_hex(string text, uint rgba) => Assert.Equal(rgba, Color32.Parse(text).Rgba);

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#+FFFFF")]
    [InlineData("#FF0000FF00")]
    public void Refuses_what_is_not_a_colour(string text)
    {
        Assert.False(Color32.TryParse(text, out _));
        Assert.Throws<FormatException>(() => Color32.Parse(text));
    }

    [Fact]
    public void Packs_blends_and_prints()
    {
        Color32 c = 0x11223344;
        Assert.Equal((byte)0x11, c.R);
        Assert.Equal((byte)0x44, c.A);
        Assert.Equal("#11223344", c.ToString());
        Assert.Equal(Color32.Parse(c.ToString()), c);

        // Halfway from 00 to FF is 127.5, which becomes 80, and half of 80 is 40. Amounts past 1
        // stop at the end colour, and NaN gives the start colour.
        Assert.Equal(0x80408000u, Color32.Lerp(0x00000000, 0xFF80FF00, 0.5f).Rgba);
        Assert.Equal(0xFF80FF00u, Color32.Lerp(0x00000000, 0xFF80FF00, 7f).Rgba);
        Assert.Equal(0u, Color32.Lerp(0x00000000, 0xFF80FF00, float.NaN).Rgba);
    }
}
