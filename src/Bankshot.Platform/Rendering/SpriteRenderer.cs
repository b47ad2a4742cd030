namespace Bankshot.Platform.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="Color"/> (white: as made).</summary>
public sealed class SpriteRenderer : Renderer, ITintable
{
    Sprite? sprite;
    Color32 color = Color32.White;
    bool flipX, flipY;

    public Sprite? Sprite { get => sprite; set => Set(ref sprite, value); }
    public Color32 Color { get => color; set => Set(ref color, value); }
    public bool FlipX { get => flipX; set => Set(ref flipX, value); }
    public bool FlipY { get => flipY; set => Set(ref flipY, value); }

    public override bool HasContent => Sprite != null;
}
