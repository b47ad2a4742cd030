using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Hazards;

/// <summary>A wooden board (<see cref="WoodScript"/>) with its three damage pictures. A breakable
/// board is tagged "Wood", so the first bullet breaks it; otherwise it takes hits and shows them.</summary>
public static class WoodTemplate
{
    public const string WoodTag = "Wood";

    /// <param name="size">Width and height of the board.</param>
    /// <param name="breakable">Tagged "Wood": a bullet breaks it at once.</param>
    /// <param name="falls">A loose board under gravity; otherwise it is fixed in place.</param>
    public static Template Build(Vector2 size, bool breakable = true, bool falls = false) => new("WoodBoard", root =>
    {
        if (breakable) root.Tag = WoodTag;
        if (falls) root.AddComponent<Rigidbody2D>().Mass = MathF.Max(0.5f, size.X * size.Y * 0.4f);
        root.AddComponent<BoxCollider2D>().Size = size;
        var picture = root.AddComponent<SpriteRenderer>();
        picture.Sprite = WoodSprites.Board(size, 0);
        picture.OrderInLayer = 15;
        root.AddComponent<WoodScript>().BrokenSprite = WoodSprites.Damage(size);
    });
}
