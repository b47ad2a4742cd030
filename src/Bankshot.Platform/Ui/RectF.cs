using System.Globalization;
using System.Numerics;

namespace Bankshot.Platform.Ui;

/// <summary>An axis-aligned rectangle: lower-left corner, width and height (y up).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Lower and left edges inside, upper and right edges outside, so two rects that
    /// share an edge never both claim a point on it.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X}, {Y}, {Width} x {Height})");
}
