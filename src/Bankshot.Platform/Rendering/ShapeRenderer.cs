using System.Numerics;

namespace Bankshot.Platform.Rendering;

/// <summary>A flat vector shape in the object's local space (scaled, turned and placed by its
/// transform). <see cref="Color"/> is the fill; lines use it as their colour.</summary>
public sealed class ShapeRenderer : Renderer, ITintable
{
    Vector2 size = Vector2.One;
    float radius = 0.5f, outlineWidth, lineWidth = 0.1f;
    ShapeKind kind;
    Vector2 offset;
    Color32 color = Color32.White, outlineColor = Color32.Black;
    bool roundCaps = true;

    public ShapeKind Kind { get => kind; set => Set(ref kind, value); }

    /// <summary>Width and height for rectangles and capsules.</summary>
    public Vector2 Size
    {
        get => size;
        set => Set(ref size, value.X >= 0f && value.Y >= 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"A shape size must be finite and not negative, not {value}."));
    }

    /// <summary>Circle radius, or corner radius of a rounded rectangle.</summary>
    public float Radius { get => radius; set => Set(ref radius, NonNegative(value, nameof(Radius))); }

    /// <summary>Local points of polygons and lines. Edited in place, so they bump no version.</summary>
    public List<Vector2> Points { get; } = new();

    /// <summary>Moves the shape's centre away from the object's position, in local units.</summary>
    public Vector2 Offset { get => offset; set => Set(ref offset, value); }

    public Color32 Color { get => color; set => Set(ref color, value); }
    public Color32 OutlineColor { get => outlineColor; set => Set(ref outlineColor, value); }

    /// <summary>0 draws no outline.</summary>
    public float OutlineWidth { get => outlineWidth; set => Set(ref outlineWidth, NonNegative(value, nameof(OutlineWidth))); }

    public float LineWidth { get => lineWidth; set => Set(ref lineWidth, NonNegative(value, nameof(LineWidth))); }

    /// <summary>Lines end and bend in round caps (stick figures' limbs).</summary>
    public bool RoundCaps { get => roundCaps; set => Set(ref roundCaps, value); }

    public override bool HasContent => Kind switch
    {
        ShapeKind.Polygon => Points.Count >= 3,
        ShapeKind.Line => Points.Count >= 2,
        ShapeKind.Circle => radius > 0f,
        _ => size.X > 0f && size.Y > 0f,
    };

    static float NonNegative(float value, string what) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(what, $"{what} must be finite and not negative, not {value}.");
}
