using System.Numerics;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Ui;

namespace Bankshot.Game.Content;

/// <summary>The pieces the start-up scenes and the menu are built from, in the level screen's look:
/// rounded, shadowed panels, light text and the one amber accent.</summary>
internal static class MenuArt
{
    public const uint Ink = 0x1B2338FF;
    public const uint Backdrop = 0x121828FF;
    public const uint Success = 0x3FBF7FFF;

    public static Transform Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, uint color = Palette.Panel, float radius = 20f)
    {
        var card = UiBuilder.Panel(parent, name, anchor, position, size, color);
        card.CornerRadius = radius;
        card.DropShadow = true;
        return card.Transform;
    }

    /// <summary>A plain shape that lets the pointer through (decoration).</summary>
    public static Image Shape(Transform parent, string name, Vector2 position, Vector2 size, uint color, float radius = 0f, Vector2? anchor = null)
    {
        var image = UiBuilder.Panel(parent, name, anchor ?? UiAnchor.Center, position, size, color);
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(Transform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, uint color = Palette.Text,
        bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter, Vector2? anchor = null)
    {
        var label = UiBuilder.Label(parent, name, text, anchor ?? UiAnchor.Center, position, size, fontSize, color, alignment);
        label.Bold = bold;
        return label;
    }

    /// <summary>A shadowed bold title; its box is <paramref name="width"/> wide and, unless given, 1.3 lines tall.</summary>
    public static Label Title(Transform parent, string text, float y, float size = 52f, uint color = Palette.Accent, float width = 900f, float? height = null)
    {
        var label = Text(parent, "Title", text, new Vector2(0f, y), new Vector2(width, height ?? size * 1.3f), size, color, bold: true);
        label.Shadow = true;
        return label;
    }

    /// <summary>A button; unless given, its text is <paramref name="fontScale"/> of its height, at most
    /// <paramref name="maxFontSize"/>. A raised one is rounded and casts a shadow.</summary>
    public static Button Action(Transform parent, string name, string text, Vector2 position, Vector2 size, Action? onClick,
        Key shortcut = Key.None, bool accent = false, Vector2? anchor = null, float? fontSize = null,
        bool raised = true, float fontScale = 0.42f, float maxFontSize = 34f)
    {
        var button = UiBuilder.Button(parent, name, text, anchor ?? UiAnchor.Center, position, size, onClick, shortcut,
            accent ? Palette.Accent : Palette.Button, fontSize ?? MathF.Min(size.Y * fontScale, maxFontSize));
        if (raised)
        {
            var image = button.GetComponent<Image>()!;
            image.DropShadow = true;
            image.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        }
        if (accent) ButtonText(button).Color = Ink;
        return button;
    }

    public static Label ButtonText(Button button) => button.Transform.Find("Text")!.Owner.GetComponent<Label>()!;

    /// <summary>A shade over the whole screen that blocks taps, with a rounded box in the middle.
    /// Starts hidden. The shade is the panel's object; the box is returned for its content.</summary>
    public static SceneObject Modal(Transform parent, string name, Vector2 size, out Transform box, Vector2? at = null, uint shade = Palette.Shade)
    {
        var backdrop = UiBuilder.Backdrop(parent, name, shade);
        // Opaque, so nothing of the screen under it reads through.
        box = Card(backdrop.Transform, "Box", UiAnchor.Center, at ?? Vector2.Zero, size, Palette.PanelSolid, 28f);
        backdrop.Owner.SetActive(false);
        return backdrop.Owner;
    }

    /// <summary>A round close control with a cross, at the top right of a box.</summary>
    public static Button CloseCross(Transform box, Vector2 boxSize, Action onClick)
    {
        var close = Action(box, "CloseBtn", "", new Vector2(boxSize.X / 2f - 36f, boxSize.Y / 2f - 36f), new Vector2(56f, 56f), onClick);
        close.GetComponent<Image>()!.CornerRadius = 28f;
        Cross(close.Transform, Vector2.Zero, 26f, Palette.Text);
        return close;
    }

    /// <summary>Two crossed bars.</summary>
    public static void Cross(Transform parent, Vector2 at, float size, uint color)
    {
        var a = Shape(parent, "CrossA", at, new Vector2(size, size * 0.2f), color, size * 0.1f);
        a.Transform.LocalRotation = Bankshot.Platform.Objects.Rotations.FromZ(45f);
        var b = Shape(parent, "CrossB", at, new Vector2(size, size * 0.2f), color, size * 0.1f);
        b.Transform.LocalRotation = Bankshot.Platform.Objects.Rotations.FromZ(-45f);
    }

    /// <summary>A tick: a short and a long bar meeting at the bottom.</summary>
    public static void Tick(Transform parent, Vector2 at, float size, uint color)
    {
        var shortBar = Shape(parent, "TickShort", at + new Vector2(-size * 0.22f, -size * 0.05f), new Vector2(size * 0.45f, size * 0.17f), color, size * 0.08f);
        shortBar.Transform.LocalRotation = Bankshot.Platform.Objects.Rotations.FromZ(-45f);
        var longBar = Shape(parent, "TickLong", at + new Vector2(size * 0.12f, size * 0.08f), new Vector2(size * 0.8f, size * 0.17f), color, size * 0.08f);
        longBar.Transform.LocalRotation = Bankshot.Platform.Objects.Rotations.FromZ(50f);
    }

    /// <summary>A gold coin with an inner ring and a mark.</summary>
    public static void Coin(Transform parent, Vector2 at, float size = 48f, Vector2? anchor = null)
    {
        var coin = Shape(parent, "CoinIcon", at, new Vector2(size, size), Palette.AccentDark, size / 2f, anchor);
        Shape(coin.Transform, "Face", Vector2.Zero, new Vector2(size * 0.8f, size * 0.8f), Palette.Accent, size * 0.4f);
        Shape(coin.Transform, "Mark", Vector2.Zero, new Vector2(size * 0.17f, size * 0.42f), Palette.AccentDark, size * 0.06f);
    }

    /// <summary>A star picture (filled or the outline of an empty slot).</summary>
    public static Image Star(Transform parent, string name, Vector2 at, float size, bool filled, Vector2? anchor = null)
    {
        var star = UiBuilder.Panel(parent, name, anchor ?? UiAnchor.Center, at, new Vector2(size, size), 0xFFFFFFFF,
            filled ? StarSprites.Filled.Name : StarSprites.Outline.Name);
        star.PreserveAspect = true;
        star.RaycastTarget = false;
        return star;
    }

    /// <summary>A padlock: a ring of a shackle over a solid body with a keyhole.</summary>
    public static SceneObject Padlock(Transform parent, string name, Vector2 at, float size, uint color, uint hole)
    {
        var root = UiBuilder.Rect(parent, name, UiAnchor.Center, at, new Vector2(size, size));
        var t = root.Transform;
        Shape(t, "Shackle", new Vector2(0f, size * 0.18f), new Vector2(size * 0.62f, size * 0.66f), color, size * 0.31f);
        Shape(t, "ShackleHole", new Vector2(0f, size * 0.16f), new Vector2(size * 0.36f, size * 0.46f), hole, size * 0.18f);
        Shape(t, "Body", new Vector2(0f, -size * 0.17f), new Vector2(size * 0.86f, size * 0.58f), color, size * 0.12f);
        Shape(t, "Keyhole", new Vector2(0f, -size * 0.15f), new Vector2(size * 0.14f, size * 0.26f), hole, size * 0.07f);
        return root.Owner;
    }

    /// <summary>A notice shown for a few seconds each time the advert facade restarts it.</summary>
    public static Label Notice(Transform parent, string name, string text, Vector2 at, float width)
    {
        var notice = Text(parent, name, text, at, new Vector2(width, 32f), 20f, Palette.Accent, bold: true);
        notice.Owner.AddComponent<TimedNotice>();
        notice.Owner.SetActive(false);
        return notice;
    }
}
