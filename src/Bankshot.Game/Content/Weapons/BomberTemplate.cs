/*
 * Builds the template of a hanging bomb dropper from a bomb template and an optional drop point.
 * The recipe in Build wires a Bomber to the bomb and to a spawn object, adds a box collider, then
 * draws the dropper from shapes. Hopper, rim, hatch and collider follow Size, while the rivets and
 * the chains' x positions are fixed numbers.
 */
using System.Numerics;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using static Bankshot.Game.Content.Weapons.WeaponShapes;

namespace Bankshot.Game.Content.Weapons;

/// <summary>The bomb dropper: a riveted hopper with a hatch, named "BShooter" so that a bullet
/// striking it makes it drop its bomb; the bomb appears lit below the hatch (child 0).</summary>
public static class BomberTemplate
{
    public const string Name = "BShooter";
    public static readonly Vector2 Size = new(3f, 2.4f);

    /// <summary>Where the bomb appears, from the dropper's centre.</summary>
    public static readonly Vector2 DropOffset = new(0f, -2.4f);

    public static Template Build(Template bomb, Vector2? dropOffset = null)
    {
        // Checked before the recipe is made, so a missing bomb fails at this call.
        ArgumentNullException.ThrowIfNull(bomb);
        return new Template(Name, root =>
        {
            var bomber = root.AddComponent<Bomber>();
            bomber.Bombs = bomb;
            // Created before the shapes, which makes it child 0; a shape added earlier would take
            // that index.
            var spawn = root.Scene.CreateObject("spawnPt", root.Transform);
            // With the default offset the bomb appears 2.4 below the centre, 1.2 under the
            // hopper's lower edge at -1.2.
            spawn.Transform.LocalPosition = new Vector3(dropOffset ?? DropOffset, 0f);
            bomber.spawnPt = spawn;
            root.AddComponent<BoxCollider2D>().Size = Size;

            var hopper = Polygon(root, "Hopper", Palette.Steel, 10,
                new(-Size.X / 2f, Size.Y / 2f), new(Size.X / 2f, Size.Y / 2f), new(0.7f, -Size.Y / 2f), new(-0.7f, -Size.Y / 2f));
            hopper.OutlineColor = Palette.SteelRivet;
            hopper.OutlineWidth = 0.12f;
            Box(root, "Rim", new(0f, Size.Y / 2f - 0.1f), new(Size.X + 0.3f, 0.3f), Palette.SteelRivet, 11, 0.1f);
            Box(root, "Hatch", new(0f, -Size.Y / 2f + 0.08f), new(1.5f, 0.2f), Palette.HazardBand, 11, 0.06f);
            Circle(root, "BombInside", new(0f, 0.25f), 0.55f, Palette.Bomb, 12);
            for (int i = -1; i <= 1; i += 2)
                Circle(root, "Rivet", new(i * 1.15f, 0.75f), 0.1f, Palette.SteelRivet, 12);
            Polyline(root, "Chain", 0.12f, Palette.Rope, 9, PieceLayer, new(-1.2f, Size.Y / 2f), new(-1.2f, 40f));
            Polyline(root, "Chain2", 0.12f, Palette.Rope, 9, PieceLayer, new(1.2f, Size.Y / 2f), new(1.2f, 40f));
        });
    }
}
