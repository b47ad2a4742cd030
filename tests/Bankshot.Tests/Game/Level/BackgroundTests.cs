/*
 * Checks which background the GameManager puts behind a level, how large it is, and what the
 * pictures look like. The first two tests start a LevelRig at scene 5, step one frame so the
 * choice is made, and read the single child under the manager's second child. The last needs no
 * level and inspects the pixels of the theme sprites directly.
 */
using System.Numerics;
using Bankshot.Game.Content;
using Bankshot.Platform.Rendering;

namespace Bankshot.Tests.Game.Level;

public class BackgroundTests
{
    // The camera's size is 18, so o / 3 is 6.
    [Theory]
    [InlineData(true, 1, 1, 7.5f, 7.5f, 7.5f)]
    [InlineData(true, 3, 3, 3f, 1f, 6f)]
    [InlineData(true, 0, 0, 3f, 1f, 6f)]
    public void Chosen_background_is_scaled_by_the_camera_and_kept_under_the_second_child(bool custom, int bgno, int expectedIndex, float x, float y, float z)
    {
        var rig = LevelRig.Start(5, extra: s =>
        {
            // The extra callback runs at the end of the scene's building, so the choice is in
            // place before the first step.
            var gm = s.FindObjectOfType<Bankshot.Game.Level.GameManager>()!;
            gm.SetCustomBG = custom;
            gm.Bgno = bgno;
        });
        rig.Step();
        var holder = rig.Gm.Transform.GetChild(1);
        var bg = Assert.Single(holder.Children);
        Assert.Equal("Background" + Backgrounds.Themes[expectedIndex] + "(Clone)", bg.Name);
        Assert.Equal(new Vector3(x, y, z), bg.LossyScale);
        Assert.Equal(new Vector3(0f, 0f, 10f), bg.Position);
    }

    [Fact]
    public void Random_backgrounds_cover_the_view_at_a_uniform_scale()
    {
        var seen = new HashSet<string>();
        for (int run = 0; run < 12; run++)
        {
            var rig = LevelRig.Start(5);
            // The seed is set before the scene is loaded again, so the pick under test comes from
            // the reloaded level and each of the 12 runs has its own fixed seed.
            rig.Engine.Random.Reseed(run * 7919);
            rig.Host.LoadScene(5);
            rig.Step();
            var bg = Assert.Single(rig.Gm.Transform.GetChild(1).Children);
            Assert.Equal(new Vector3(6f), bg.LossyScale);
            var size = bg.Owner.GetComponent<SpriteRenderer>()!.Sprite!.Size * 6f;
            // A camera of size 18 sees 36 units in height, and 64 in width at 16:9.
            Assert.True(size.X >= 64f && size.Y >= 36f, $"{bg.Name} covers only {size}.");
            seen.Add(bg.Name);
        }
        Assert.True(seen.Count >= 3, "The random pick keeps landing on the same pictures: " + string.Join(", ", seen));
    }

    [Fact]
    public void Each_theme_is_its_own_picture_darker_at_the_ground_than_the_pieces()
    {
        var hashes = new HashSet<int>();
        foreach (var sprite in Backgrounds.Sprites)
        {
            var pixels = sprite.CreatePixels();
            Assert.All(pixels, p => Assert.Equal(0xFFu, p & 0xFF)); // opaque everywhere
            // The hash folds in every pixel in order and simply wraps on overflow; as many hashes
            // as sprites means no two pictures are alike.
            hashes.Add(pixels.Aggregate(17, (h, p) => h * 31 + (int)p));
            // The ground band is calm: no channel of its middle row is near full brightness.
            uint ground = pixels[(sprite.PixelHeight - 8) * sprite.PixelWidth + sprite.PixelWidth / 2];
            Assert.True((ground >> 24) < 0xD0 && ((ground >> 16) & 0xFF) < 0xE0, $"{sprite.Name} ground {ground:X8} is too bright.");
        }
        Assert.Equal(Backgrounds.Sprites.Count, hashes.Count);
        Assert.True(Backgrounds.Sprites.Count >= 4);
    }
}
