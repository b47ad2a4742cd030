using System.Numerics;
using Bankshot.Desktop;

namespace Bankshot.Tests.Desktop;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]     // exactly 16:9: no bars
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1000, 800, 0, 119, 1000, 562)]   // taller: bars above and below
    [InlineData(1024, 768, 0, 96, 1024, 576)]
    [InlineData(2000, 720, 360, 0, 1280, 720)]   // wider: bars left and right
    [InlineData(1281, 720, 0, 0, 1280, 720)]     // one pixel too wide: the view keeps its shape
    [InlineData(0, 0, 0, 0, 1, 1)]               // a minimised window reports nothing
    public void The_view_is_the_largest_centred_16_by_9_rectangle(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new Letterbox(x, y, vw, vh), Letterbox.Fit(w, h));
    }

    [Fact]
    public void Window_points_map_to_screen_points_with_the_origin_bottom_left()
    {
        var view = Letterbox.Fit(1000, 800); // view at y 119, 1000x562

        Assert.Equal(new Vector2(0, 562), view.ToScreenPoint(new Vector2(0, 119)));       // top left of the view
        Assert.Equal(new Vector2(1000, 0), view.ToScreenPoint(new Vector2(1000, 681)));   // bottom right
        Assert.Equal(new Vector2(500, 281), view.ToScreenPoint(new Vector2(500, 400)));
        Assert.Equal(new Vector2(250, 30), view.ToWindowPoint(view.ToScreenPoint(new Vector2(250, 30))));

        Assert.True(view.Contains(new Vector2(10, 200)));
        Assert.False(view.Contains(new Vector2(10, 50)));   // on the top bar
        Assert.False(view.Contains(new Vector2(10, 700)));  // on the bottom bar
        Assert.True(view.HasBars(1000, 800));
        Assert.False(Letterbox.Fit(1280, 720).HasBars(1280, 720));
    }
}
