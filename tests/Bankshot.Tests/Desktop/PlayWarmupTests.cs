/*
 * Runs the level warm-up to its end and checks its count of won levels, its error reports and the
 * pictures it leaves in a PaintedPictures store. The store is also tested alone, with a sprite
 * whose painter counts its own runs.
 */
using Bankshot.Desktop;

namespace Bankshot.Tests.Desktop;

public sealed class PlayWarmupTests
{
    [Fact]
    public async Task The_warm_up_plays_its_levels_to_their_win_panels_without_a_fault()
    {
        var errors = new List<string>();
        // The lock lets the callback come from any thread, and the time limit turns a hang into a
        // TimeoutException.
        int won = await PlayWarmup.Start(e => { lock (errors) errors.Add(e); }).WaitAsync(TimeSpan.FromMinutes(2));
        Assert.Empty(errors);
        Assert.Equal(PlayWarmup.Levels.Count, won);
    }
}

public sealed class PaintedPicturesTests
{
    int painted;

    Bankshot.Platform.Rendering.Sprite Counted(string name) =>
        new(name, new System.Numerics.Vector2(1f, 1f), 4, 2, (w, h) =>
        {
            Interlocked.Increment(ref painted);
            var p = new uint[w * h];
            // Neighbouring pixels differ, so comparing two arrays checks their order as well as
            // their length.
            for (int i = 0; i < p.Length; i++) p[i] = 0x10203000u + (uint)i;
            return p;
        });

    [Fact]
    public void A_picture_painted_ahead_is_handed_over_once_and_painted_anew_after()
    {
        var pictures = new PaintedPictures();
        var sprite = Counted("Ahead");
        int before = Volatile.Read(ref painted);
        pictures.Paint(sprite);
        pictures.Paint(sprite);
        Assert.Equal(1, pictures.Count);

        var first = pictures.Take(sprite);
        Assert.Equal(sprite.CreatePixels(), first);
        Assert.Equal(0, pictures.Count);
        var second = pictures.Take(sprite);
        // A different array with equal pixels shows that the store kept no hold on the one it
        // handed over.
        Assert.NotSame(first, second);
        Assert.Equal(first, second);
        // Paint twice (the second a no-op), the check above, and the second take.
        Assert.True(Volatile.Read(ref painted) - before >= 3);
    }

    [Fact]
    public async Task The_warm_up_paints_the_pictures_of_its_levels_ahead()
    {
        var pictures = new PaintedPictures();
        int won = await PlayWarmup.Start(null, pictures);
        Assert.Equal(PlayWarmup.Levels.Count, won);
        Assert.True(pictures.Count > 0, "no picture was painted ahead");
    }
}
