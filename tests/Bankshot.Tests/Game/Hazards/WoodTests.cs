/*
 * Covers the wooden board in both its forms: one that only shows growing damage and one that a
 * bullet breaks. The damage tests throw a plain physics ball whose name decides whether it counts
 * as a bullet, and then read the board's sprite and condition. The breakable board is shot with
 * the rig's real shooter instead. The last test compares the drawn pictures pixel by pixel.
 */
using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;
using Xunit;

namespace Bankshot.Tests.Game.Hazards;

public sealed class WoodTests
{
    /// <summary>A ball thrown at the board, named like a bullet or not.</summary>
    static void Throw(Scene scene, string name, float y)
    {
        // The ball starts 4 units left of centre and flies at 30 units a second without gravity,
        // so it reaches x = 0 in about 0.13 seconds. It is destroyed after 0.5, so a 0.6 second
        // run ends with it gone and the next throw starts afresh.
        var ball = scene.CreateObject(name);
        ball.Transform.Position = new Vector3(-4f, y, 0f);
        var rb = ball.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.LinearVelocity = new Vector2(30f, 0f);
        ball.AddComponent<CircleCollider2D>().Radius = 0.2f;
        ball.Destroy(0.5f);
    }

    [Fact]
    public void Three_hits_show_pictures_zero_one_and_two_and_the_fourth_changes_nothing()
    {
        SceneObject board = null!;
        var rig = HazardRig.Start(o => o.Build = s => board = HazardRig.Place(s, WoodTemplate.Build(new Vector2(1f, 8f), breakable: false), 0f, -3f));
        var wood = board.GetComponent<WoodScript>()!;
        var picture = board.GetComponent<SpriteRenderer>()!;
        var whole = picture.Sprite;
        Assert.Equal(3, wood.BrokenSprite.Length);
        Assert.Equal(0, wood.condition);

        var shown = new List<Sprite?>();
        for (int hit = 0; hit < 4; hit++)
        {
            // Each throw is one unit higher than the last, at y = -3, -2, -1 and 0.
            Throw(rig.Scene, "PistolLaser", -3f + hit);
            rig.Run(0.6f);
            shown.Add(picture.Sprite);
        }
        // Hits one to three show pictures 0, 1 and 2 and raise condition to 3; the fourth finds no
        // further picture, so both stay as they are.
        Assert.Equal([wood.BrokenSprite[0], wood.BrokenSprite[1], wood.BrokenSprite[2], wood.BrokenSprite[2]], shown);
        Assert.Equal(3, wood.condition);
        Assert.NotSame(whole, wood.BrokenSprite[0]);
        Assert.True(HazardRig.Alive(board));
    }

    [Fact]
    public void What_is_not_a_bullet_leaves_the_board_whole()
    {
        SceneObject board = null!;
        var rig = HazardRig.Start(o => o.Build = s => board = HazardRig.Place(s, WoodTemplate.Build(new Vector2(1f, 8f), breakable: false), 0f, -3f));
        var whole = board.GetComponent<SpriteRenderer>()!.Sprite;
        Throw(rig.Scene, "Pebble", -3f);
        rig.Run(0.6f);
        Assert.Same(whole, board.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(0, board.GetComponent<WoodScript>()!.condition);
    }

    [Fact]
    public void A_breakable_board_is_tagged_wood_and_a_bullet_breaks_it()
    {
        SceneObject board = null!;
        var rig = HazardRig.Start(o =>
        {
            o.Shooter = true;
            o.Build = s =>
            {
                board = HazardRig.Place(s, WoodTemplate.Build(new Vector2(1f, 8f)), 4f, -4f);
                HazardRig.Enemy(s, 25f);
            };
        });
        Assert.Equal("Wood", board.Tag);
        rig.Settle();
        rig.ShootAt(new Vector2(4f, -4f));
        rig.Host.RunUntil(() => !HazardRig.Alive(board), 60, "the bullet breaking the board");
    }

    [Fact]
    public void The_damage_pictures_differ_from_the_whole_board_and_from_each_other()
    {
        var size = new Vector2(2f, 4f);
        var pixels = Enumerable.Range(0, 4).Select(d => WoodSprites.Board(size, d).CreatePixels()).ToArray();
        // Starting b at a + 1 compares each pair once: six pairs for the four damage steps.
        for (int a = 0; a < 4; a++)
            for (int b = a + 1; b < 4; b++)
                Assert.False(pixels[a].SequenceEqual(pixels[b]), $"pictures {a} and {b} are the same");
        // Drawing the same size and damage again must give the same pixels, so the pictures do not
        // depend on a running random state.
        Assert.Equal(pixels[2], WoodSprites.Board(size, 2).CreatePixels());
    }
}
