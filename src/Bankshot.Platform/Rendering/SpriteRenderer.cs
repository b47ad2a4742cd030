namespace Bankshot.Platform.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="Color"/> (white: as made).</summary>
public sealed class SpriteRenderer : Renderer, ITintable
{
    public Sprite? Sprite { get; set; }
    public Color32 Color { get; set; } = Color32.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    public override bool HasContent => Sprite != null;
}
