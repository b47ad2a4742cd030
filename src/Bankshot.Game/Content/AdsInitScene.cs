/*
 * Fills the scene in two steps: first the service objects from AdsInitObjects, then a canvas with
 * the title, a ring of dots and a status line. The components that act while the scene runs sit
 * together on the canvas's own object. Nothing here waits or loads; Build only sets things up and
 * returns.
 */
using System.Numerics;
using Bankshot.Game.Menus;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Content;

/// <summary>Scene 1: starts the advert and remote-settings services, shows a short "getting ready"
/// screen and then loads the main menu. The advert facade is made here and outlives the scene.</summary>
public static class AdsInitScene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);

        AdsInitObjects.Build(scene);

        var canvas = UiBuilder.CreateCanvas(scene, "AdsInitCanvas");
        var root = canvas.Transform;
        root.Owner.AddComponent<loadlevel>();
        root.Owner.AddComponent<SplashSkip>();
        root.Owner.AddComponent<Animator>().Controller = MenuAnimations.AdsInit;

        UiBuilder.Backdrop(root, "Stage", MenuArt.Backdrop);
        var title = MenuArt.Text(root, "Title", GameInfo.Title.ToUpperInvariant(), new Vector2(0f, 120f), new Vector2(900f, 110f), 84f, Palette.Accent, bold: true);
        title.Shadow = true;
        var spinner = UiBuilder.Rect(root, "Spinner", UiAnchor.Center, new Vector2(0f, -20f), new Vector2(90f, 90f)).Transform;
        // Eight dots, 45 degrees apart on a circle of radius 36 around the spinner's centre: dot 0
        // lies at (36, 0), dot 2 at (0, 36).
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            // Opacity climbs from 60 to 228 around the ring. The byte holds up to nine dots (252);
            // a tenth would wrap to 20. The mask below clears the accent's own alpha, its lowest
            // byte, to make room.
            byte alpha = (byte)(60 + i * 24);
            MenuArt.Shape(spinner, "Dot" + i, new Vector2(MathF.Cos(a) * 36f, MathF.Sin(a) * 36f), new Vector2(16f, 16f), (Palette.Accent & 0xFFFFFF00) | alpha, 8f);
        }
        MenuArt.Text(root, "Status", "Getting things ready...", new Vector2(0f, -110f), new Vector2(700f, 44f), 30f, Palette.TextDim);
    }
}
