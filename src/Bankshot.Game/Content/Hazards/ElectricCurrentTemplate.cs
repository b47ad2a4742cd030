using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Hazards;

/// <summary>An electric current between two posts. The root carries <see cref="ElectricCurrent"/>
/// and its trigger area; child 0, the current itself ("ElectricEffect"), is a barrier tagged
/// "Steel" that bullets ring off until something named with "Trigger" enters the area and puts it out.</summary>
public static class ElectricCurrentTemplate
{
    /// <param name="length">Distance between the posts.</param>
    /// <param name="vertical">The current runs up and down; otherwise left to right.</param>
    /// <param name="area">Size of the trigger area, centred; the current's own box when none.</param>
    public static Template Build(float length, bool vertical = true, Vector2? area = null)
    {
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), $"A current needs a positive length, not {length}.");
        return new Template("ElectricCurrent", root =>
        {
            var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
            var barrier = vertical ? new Vector2(0.6f, length) : new Vector2(length, 0.6f);
            var current = root.AddComponent<ElectricCurrent>();
            var trigger = root.AddComponent<BoxCollider2D>();
            trigger.IsTrigger = true;
            trigger.Size = area ?? barrier + new Vector2(1f, 1f);

            var effect = root.Scene.CreateObject("ElectricEffect", root.Transform);
            effect.Tag = "Steel";
            effect.AddComponent<BoxCollider2D>().Size = barrier;
            var from = -axis * (length / 2f);
            var to = axis * (length / 2f);
            var bolts = new ShapeRenderer[3];
            int points = Math.Clamp((int)(length / 0.6f), 4, 40);
            for (int i = 0; i < bolts.Length; i++)
            {
                var bolt = HazardArt.Shape(effect, "Bolt", ShapeKind.Line, i == 0 ? 0xE8FBFFFF : 0x7FE3FFC0, 25 + (i == 0 ? 1 : 0));
                bolt.LineWidth = i == 0 ? 0.09f : 0.16f;
                for (int k = 0; k < points; k++) bolt.Points.Add(Vector2.Lerp(from, to, k / (float)(points - 1)));
                bolts[i] = bolt;
            }
            var flicker = effect.AddComponent<CurrentFlicker>();
            flicker.Bolts = bolts;
            flicker.From = from;
            flicker.To = to;
            current.Electriceffect = effect;

            foreach (var end in new[] { from, to })
            {
                HazardArt.Box(root, "Post", end, new Vector2(0.9f, 0.9f), Palette.SteelRivet, 27, 0.15f);
                HazardArt.Circle(root, "Coil", end, 0.25f, Palette.HazardBand, 28);
            }
        });
    }
}
