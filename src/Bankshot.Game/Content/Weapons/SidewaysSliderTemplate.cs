using System.Numerics;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Objects;
using static Bankshot.Game.Content.Weapons.WeaponShapes;

namespace Bankshot.Game.Content.Weapons;

/// <summary>The sideways slider: the move slider slides a carriage (child 0) along a track, and the
/// carriage carries a cannon that aims at the pointer and fires on every tap, held at one height.</summary>
public static class SidewaysSliderTemplate
{
    public const string Name = "SidewaysSlider";

    /// <param name="height">World height of the cannon (where the template is placed).</param>
    /// <param name="travel">World units the carriage moves per unit of slider value.</param>
    public static Template Build(float height, float travel, float coolDown = 0.5f) => new(Name, root =>
    {
        var slider = root.AddComponent<MovableCannon>();
        slider.CannonMoveLimit = travel;
        var carriage = root.Scene.CreateObject("Carriage", root.Transform);
        slider.CannonObject = carriage;
        var cannon = root.Scene.CreateObject(SliderCannonTemplate.Name, carriage.Transform);
        SliderCannonTemplate.Fill(cannon, height, height, coolDown, rail: false);

        float from = MathF.Min(0f, travel) - 1.6f, to = MathF.Max(0f, travel) + 1.6f;
        Polyline(root, "Track", 0.3f, Palette.SteelRivet, 8, PieceLayer, new(from, -1.35f), new(to, -1.35f));
    });
}
