using System.Numerics;
using System.Runtime.InteropServices;

namespace Bankshot.Platform.Rendering;

/// <summary>A polyline through its positions, in world space or in the object's local space, with
/// width and colour blended from start to end.</summary>
public sealed class LineRenderer : Renderer, ITintable
{
    readonly List<Vector3> positions = new(2);
    float startWidth = 0.1f, endWidth = 0.1f;
    bool useWorldSpace = true, loop;
    Color32 startColor = Color32.White, endColor = Color32.White;

    /// <summary>Growing adds points at the origin; shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => positions.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"A line cannot have {value} positions.");
            if (value == positions.Count) return;
            Changed();
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(positions);

    /// <summary>True: positions are world points. False: local to the object and move with it.</summary>
    public bool UseWorldSpace { get => useWorldSpace; set => Set(ref useWorldSpace, value); }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get => loop; set => Set(ref loop, value); }

    public float StartWidth { get => startWidth; set => Set(ref startWidth, Width(value)); }
    public float EndWidth { get => endWidth; set => Set(ref endWidth, Width(value)); }
    public Color32 StartColor { get => startColor; set => Set(ref startColor, value); }
    public Color32 EndColor { get => endColor; set => Set(ref endColor, value); }

    /// <summary>Tinting paints the whole line one colour.</summary>
    public Color32 Color
    {
        get => StartColor;
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    public override bool HasContent => positions.Count >= 2;

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        if (positions[index] == position) return;
        positions[index] = position;
        Changed();
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return positions[index];
    }

    /// <summary>Replaces every position (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (points.SequenceEqual(CollectionsMarshal.AsSpan(positions))) return;
        positions.Clear();
        foreach (var p in points) positions.Add(p);
        Changed();
    }

    /// <summary>The point in the world, whichever space the line keeps its positions in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>Width at <paramref name="t"/> along the line, 0 at the start and 1 at the end.</summary>
    public float WidthAt(float t) => startWidth + (endWidth - startWidth) * Math.Clamp(t, 0f, 1f);

    public Color32 ColorAt(float t) => Color32.Lerp(StartColor, EndColor, t);

    void CheckIndex(int index)
    {
        if ((uint)index >= (uint)positions.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Line of '{(IsAttached ? Name : "?")}' has {positions.Count} positions; there is no position {index}.");
    }

    static float Width(float value) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), $"A line width must be finite and not negative, not {value}.");
}
