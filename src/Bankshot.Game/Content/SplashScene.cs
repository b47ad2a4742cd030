using System.Numerics;
using Bankshot.Game.Menus;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Content;

/// <summary>Scene 0: the game's title drops in over a dark stage, then the next scene loads. A click,
/// Enter or the back key skips it.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = UiBuilder.CreateCanvas(scene, "SplashCanvas");
        var root = canvas.Transform;
        root.Owner.AddComponent<loadlevel>();
        var animator = root.Owner.AddComponent<Animator>();
        animator.Controller = MenuAnimations.Splash;
        root.Owner.AddComponent<SplashSkip>();

        var stage = UiBuilder.Backdrop(root, "Stage", MenuArt.Backdrop);
        var skip = stage.Owner.AddComponent<Button>();
        skip.Shortcut = Key.Enter;
        // A click steps on to the next scene in the build order, as the title's end does.
        skip.OnClick.Add(root.Owner.AddComponent<Loading>().LoadLevel);
        // A soft glow behind the title.
        MenuArt.Shape(stage.Transform, "Glow", new Vector2(0f, 40f), new Vector2(980f, 300f), 0x2A355080, 150f);

        var logo = UiBuilder.Rect(root, "Logo", UiAnchor.Center, new Vector2(0f, 60f), new Vector2(900f, 200f)).Transform;
        var title = MenuArt.Text(logo, "TitleText", GameInfo.Title.ToUpperInvariant(), Vector2.Zero, new Vector2(900f, 170f), 140f, Palette.Accent, bold: true);
        title.Shadow = true;
        MenuArt.Shape(logo, "Crosshair", new Vector2(0f, 0f), new Vector2(8f, 8f), Palette.Danger, 4f);

        var streak = UiBuilder.Rect(root, "Streak", UiAnchor.Center, new Vector2(0f, -50f), new Vector2(700f, 10f)).Transform;
        MenuArt.Shape(streak, "Trail", new Vector2(-40f, 0f), new Vector2(600f, 4f), 0xFFB62770, 2f);
        MenuArt.Shape(streak, "Bullet", new Vector2(280f, 0f), new Vector2(40f, 12f), Palette.Accent, 6f);

        var tagline = MenuArt.Text(root, "Tagline", "One shot. Every angle.", new Vector2(0f, -110f), new Vector2(800f, 50f), 36f, Palette.Text, bold: true);
        tagline.Owner.SetActive(false);
        var credit = MenuArt.Text(root, "Credit", "Click to skip", new Vector2(0f, 40f), new Vector2(400f, 30f), 20f, Palette.TextDim, anchor: UiAnchor.Bottom);
        credit.Owner.SetActive(false);
    }
}
