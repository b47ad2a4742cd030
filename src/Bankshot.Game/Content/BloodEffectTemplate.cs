/*
 * Builds, once per process, a template whose root carries a BloodSplash and one circle child per
 * drop. The child and the velocity made in the same pass share an index, which is how BloodSplash
 * later pairs them.
 */
using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content;

/// <summary>The blood burst at the shooter's head: a dozen dark red drops thrown up and out.</summary>
public static class BloodEffectTemplate
{
    const int Drops = 14;

    static readonly BuiltOnce<Template> template = new();

    public static Template Build() => template.Get(() => new Template("BloodEffect", root =>
    {
        var splash = root.AddComponent<BloodSplash>();
        var random = root.Engine.Random;
        splash.Velocities = new Vector2[Drops];
        for (int i = 0; i < Drops; i++)
        {
            var drop = root.Scene.CreateObject("Drop", root.Transform);
            var shape = drop.AddComponent<ShapeRenderer>();
            shape.Kind = ShapeKind.Circle;
            shape.Radius = random.Range(0.12f, 0.32f);
            shape.Color = i % 3 == 0 ? 0x8E0F16FF : 0xB3121BFF;
            shape.SortingLayerName = StarCameraTemplate.SortingLayer;
            // Staying 0.15 radians off the horizontal at both sides keeps the sine positive, so a
            // drop leaves upwards at no less than about 5 * 0.149 = 0.75.
            float angle = random.Range(0.15f, MathF.PI - 0.15f);
            float speed = random.Range(5f, 13f);
            splash.Velocities[i] = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
        }
    }));
}
