namespace Bankshot.Platform;

/// <summary>The game's drawing area in pixels (the letterboxed 16:9 view of the window).
/// Screen points have their origin at the bottom left, y up.</summary>
public sealed class ScreenInfo
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public int Width { get; private set; } = ReferenceWidth;
    public int Height { get; private set; } = ReferenceHeight;
    public float Aspect => (float)Width / Height;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Screen size must be positive, not {width}x{height}.");
        Width = width;
        Height = height;
    }
}
