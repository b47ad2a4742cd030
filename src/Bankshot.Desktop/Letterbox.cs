using System.Numerics;

namespace Bankshot.Desktop;

/// <summary>The 16:9 game view inside a window of any shape: the largest such rectangle, centred,
/// in window pixels (origin top left, y down). The bars around it stay empty.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 16;
    public const int AspectHeight = 9;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        // A minimised window can report 0x0; keep a drawable view so nothing divides by zero.
        int w = Math.Max(1, windowWidth);
        int h = Math.Max(1, windowHeight);
        int viewW, viewH;
        if ((long)w * AspectHeight >= (long)h * AspectWidth)
        {
            viewH = h;
            viewW = Math.Clamp((int)Math.Round(h * (double)AspectWidth / AspectHeight), 1, w);
        }
        else
        {
            viewW = w;
            viewH = Math.Clamp((int)Math.Round(w * (double)AspectHeight / AspectWidth), 1, h);
        }
        return new Letterbox((w - viewW) / 2, (h - viewH) / 2, viewW, viewH);
    }

    public bool HasBars(int windowWidth, int windowHeight) => Width != windowWidth || Height != windowHeight;

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>A window point as a screen point of the game view: origin bottom left, y up.</summary>
    public Vector2 ToScreenPoint(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    /// <summary>A screen point of the game view as a window point.</summary>
    public Vector2 ToWindowPoint(Vector2 screen) => new(screen.X + X, Y + Height - screen.Y);
}
