using System.Numerics;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Cameras;

namespace Bankshot.Platform.Ui;

/// <summary>Quick construction of interface elements for scene builders. Positions are in canvas
/// units (1280x720): an element's centre sits at <c>position</c> from its <c>anchor</c> point of
/// the parent (see <see cref="UiAnchor"/>).</summary>
public static class UiBuilder
{
    public const uint White = 0xFFFFFFFF;
    public const uint ControlColor = 0x2D6CDFFF;
    public const uint TrackColor = 0x00000066;

    public static Canvas CreateCanvas(Scene scene, string name, int sortingOrder = 0, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A canvas drawn through <paramref name="camera"/>, <paramref name="planeDistance"/> in front of it.</summary>
    public static Canvas CreateCameraCanvas(Scene scene, string name, Camera camera, float planeDistance = 10f, int sortingOrder = 0, Transform? parent = null)
    {
        var canvas = CreateCanvas(scene, name, sortingOrder, parent);
        canvas.RenderMode = CanvasRenderMode.CameraSpace;
        canvas.WorldCamera = camera ?? throw new ArgumentNullException(nameof(camera));
        canvas.PlaneDistance = planeDistance;
        return canvas;
    }

    public static UiRect Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Create(parent, name).AddComponent<UiRect>();
        rect.Place(anchor, position, size);
        return rect;
    }

    /// <summary>An element covering its parent, <paramref name="inset"/> units in from each edge.</summary>
    public static UiRect Stretch(Transform parent, string name, float inset = 0f)
    {
        var rect = Create(parent, name).AddComponent<UiRect>();
        rect.Stretch(inset);
        return rect;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, uint color, string? sprite = null)
    {
        var image = Rect(parent, name, anchor, position, size).Owner.AddComponent<Image>();
        image.Color = color;
        image.SpriteName = sprite;
        return image;
    }

    /// <summary>A shade over the whole parent that keeps taps from what lies beneath (modal panels).</summary>
    public static Image Backdrop(Transform parent, string name, uint color)
    {
        var image = Stretch(parent, name).Owner.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Label Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 32f, uint color = White, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = Rect(parent, name, anchor, position, size).Owner.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A button with a background image and its text in a child named "Text".</summary>
    public static Button Button(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, Key shortcut = Key.None, uint color = ControlColor, float fontSize = 32f)
    {
        var image = Panel(parent, name, anchor, position, size, color);
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.2f;
        var button = image.Owner.AddComponent<Button>();
        button.Shortcut = shortcut;
        if (onClick != null) button.OnClick.Add(onClick);
        var label = Stretch(button.Transform, "Text").Owner.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = true;
        return button;
    }

    /// <summary>A switch whose child "On" is shown while it is on.</summary>
    public static Toggle Toggle(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool isOn,
        Action<bool>? onChanged = null, uint color = ControlColor)
    {
        var image = Panel(parent, name, anchor, position, size, TrackColor);
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.5f;
        var toggle = image.Owner.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(isOn);
        var on = Stretch(toggle.Transform, "On", 4f).Owner.AddComponent<Image>();
        on.Color = color;
        on.CornerRadius = image.CornerRadius;
        on.RaycastTarget = false;
        toggle.Checkmark = on.Owner;
        if (onChanged != null) toggle.OnValueChanged.Add(onChanged);
        return toggle;
    }

    /// <summary>A slider with a track (its own image), a "Fill" child and a "Handle" child.</summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min = 0f, float max = 1f, float value = 0f, bool wholeNumbers = false,
        SliderDirection direction = SliderDirection.LeftToRight, uint color = ControlColor)
    {
        var track = Panel(parent, name, anchor, position, size, TrackColor);
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float thickness = horizontal ? size.Y : size.X;
        track.CornerRadius = thickness * 0.5f;
        var slider = track.Owner.AddComponent<Slider>();
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = wholeNumbers;
        slider.Direction = direction;
        slider.SetValueWithoutNotify(value);

        var fill = Stretch(slider.Transform, "Fill").Owner.AddComponent<Image>();
        fill.Color = color;
        fill.CornerRadius = track.CornerRadius;
        fill.RaycastTarget = false;
        slider.FillRect = fill.GetComponent<UiRect>();

        var handleRect = Stretch(slider.Transform, "Handle");
        // The handle reaches a little beyond the track so it is easy to grab; a press on it still
        // goes to the slider.
        handleRect.SizeDelta = horizontal ? new Vector2(thickness * 1.2f, thickness * 0.6f) : new Vector2(thickness * 0.6f, thickness * 1.2f);
        var handle = handleRect.Owner.AddComponent<Image>();
        handle.Color = White;
        handle.CornerRadius = thickness * 0.6f;
        slider.HandleRect = handleRect;
        return slider;
    }

    static SceneObject Create(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.Owner.Scene.CreateObject(name, parent);
    }
}
