using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Ui;

/// <summary>Where an interface element sits inside its parent element, in canvas units. The anchors
/// pick a point or an area of the parent's rectangle (0..1 each way); the element's pivot sits at
/// the anchors' point plus <see cref="AnchoredPosition"/>, and its size is the anchors' area plus
/// <see cref="SizeDelta"/>. On top of that the object's local position (x, y) moves the element and
/// its local scale and rotation about z scale and turn it about its pivot, so animations of the
/// transform work on interface elements too. Objects in between without a UiRect are transparent.
/// The element of a root canvas's own object always covers the whole canvas.</summary>
public sealed class UiRect : Component
{
    static readonly Vector2 Half = new(0.5f, 0.5f);

    Vector2 anchorMin = Half;
    Vector2 anchorMax = Half;
    Vector2 pivot = Half;
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, CheckAnchor(value, nameof(AnchorMin)));
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, CheckAnchor(value, nameof(AnchorMax)));
    }

    /// <summary>The point of the element (0..1 of its own size) that its position places and that
    /// it scales and turns about.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, CheckFinite(value, nameof(Pivot)));
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, CheckFinite(value, nameof(AnchoredPosition)));
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, CheckFinite(value, nameof(SizeDelta)));
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        CheckAnchor(min, nameof(min));
        CheckAnchor(max, nameof(max));
        if (min.X > max.X || min.Y > max.Y)
            throw new ArgumentException($"Anchor minimum {min} lies beyond the maximum {max}.", nameof(min));
        Set(ref anchorMin, min);
        Set(ref anchorMax, max);
    }

    // Where an element sits is drawn, so a change counts for the drawer.
    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        DrawChanged();
    }

    /// <summary>Anchors the element to one point of its parent with its centre at
    /// <paramref name="position"/> from that point and a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        SetAnchors(anchor, anchor);
        Pivot = Half;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>Covers the parent, <paramref name="inset"/> units in from each edge.</summary>
    public void Stretch(float inset = 0f)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        Pivot = Half;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = CheckFinite(new Vector2(-2f * inset), nameof(inset));
    }

    /// <summary>The root canvas above this element (its own object included), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.Owner.GetComponent<Canvas>();
                if (c != null && c.IsRoot) return c;
            }
            return null;
        }
    }

    /// <summary>Live, every object above it active and its root canvas shown.</summary>
    public bool IsShown => IsLive && Canvas is { IsShown: true };

    /// <summary>The element's rectangle in its own units, relative to its pivot (before its scale
    /// and rotation).</summary>
    public RectF Rect
    {
        get
        {
            Layout(out _, out var rect, out _);
            return rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary><see cref="Rect"/> and <see cref="LocalToCanvas"/> from one walk up the hierarchy.
    /// Within one <paramref name="pass"/> (a drawer's frame, in which nothing moves) each element
    /// above is laid out once, not again for every element below it.</summary>
    public void GetLayout(out RectF rect, out Matrix3x2 localToCanvas, LayoutPass? pass = null) =>
        Layout(out _, out rect, out localToCanvas, pass);

    // The last layout worked out within a pass.
    LayoutPass? memoPass;
    int memoStamp;
    Canvas? memoCanvas;
    RectF memoRect;
    Matrix3x2 memoMatrix;

    /// <summary>Maps the element's own points (relative to its pivot) to canvas units.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Layout(out _, out _, out var m);
            return m;
        }
    }

    /// <summary>Corners in canvas units: bottom left, top left, top right, bottom right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners need room for four points.", nameof(corners));
        Layout(out _, out var r, out var m);
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>Corners in screen pixels (origin bottom left), in the order of <see cref="GetCanvasCorners"/>.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var canvas = RequireCanvas();
        GetCanvasCorners(corners);
        for (int i = 0; i < 4; i++) corners[i] = canvas.CanvasToScreen(corners[i]);
    }

    /// <summary>Corners in the world of the canvas's camera for a camera-space canvas (screen pixels
    /// at z 0 for an overlay), in the order of <see cref="GetCanvasCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners need room for four points.", nameof(corners));
        var canvas = RequireCanvas();
        Span<Vector2> flat = stackalloc Vector2[4];
        GetCanvasCorners(flat);
        for (int i = 0; i < 4; i++) corners[i] = canvas.CanvasToWorld(flat[i]);
    }

    /// <summary>The smallest axis-aligned rectangle around the element, in canvas units.</summary>
    public RectF CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>The smallest axis-aligned rectangle around the element, in screen pixels.</summary>
    public RectF ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            return Bounds(c);
        }
    }

    /// <summary>Whether a screen point falls inside the element, scale and rotation included.
    /// Pure geometry: it does not look at active states. False outside any canvas.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ToLocal(screenPoint, out var local, out var rect) && rect.Contains(local);

    /// <summary>The screen point in the element's own units, relative to its pivot. False when the
    /// element is outside any canvas or squashed to nothing (a scale of 0).</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint) => ToLocal(screenPoint, out localPoint, out _);

    bool ToLocal(Vector2 screenPoint, out Vector2 localPoint, out RectF rect)
    {
        Layout(out var canvas, out rect, out var m);
        if (canvas == null || !Matrix3x2.Invert(m, out var inv))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(canvas.ScreenToCanvas(screenPoint), inv);
        return true;
    }

    public Vector2 LocalPointToScreenPoint(Vector2 localPoint)
    {
        Layout(out var canvas, out _, out var m);
        if (canvas == null) throw NotOnCanvas();
        return canvas.CanvasToScreen(Vector2.Transform(localPoint, m));
    }

    internal static void Ensure(SceneObject obj)
    {
        if (obj.GetComponent<UiRect>() == null) obj.AddComponent<UiRect>();
    }

    // Layout runs from the canvas down on every call. Interface trees are shallow, and computing
    // fresh means nothing can go stale when a parent moves or the window is resized.
    void Layout(out Canvas? canvas, out RectF rect, out Matrix3x2 toCanvas, LayoutPass? pass = null)
    {
        if (pass != null && ReferenceEquals(memoPass, pass) && memoStamp == pass.Stamp)
        {
            canvas = memoCanvas;
            rect = memoRect;
            toCanvas = memoMatrix;
            return;
        }
        LayoutNow(out canvas, out rect, out toCanvas, pass);
        if (pass == null) return;
        memoPass = pass;
        memoStamp = pass.Stamp;
        memoCanvas = canvas;
        memoRect = rect;
        memoMatrix = toCanvas;
    }

    void LayoutNow(out Canvas? canvas, out RectF rect, out Matrix3x2 toCanvas, LayoutPass? pass)
    {
        var own = Owner.GetComponent<Canvas>();
        if (own != null && own.IsRoot)
        {
            canvas = own;
            rect = own.Rect;
            toCanvas = Matrix3x2.Identity;
            return;
        }

        SpaceOf(Transform.Parent, out canvas, out var parent, out var parentToCanvas, pass);
        var amin = parent.Min + anchorMin * parent.Size;
        var amax = parent.Min + anchorMax * parent.Size;
        var size = amax - amin + sizeDelta;
        var t = Transform;
        var lp = t.LocalPosition;
        var pivotAt = amin + (amax - amin) * pivot + anchoredPosition + new Vector2(lp.X, lp.Y);
        rect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        var m = Matrix3x2.CreateTranslation(pivotAt);
        var q = t.LocalRotation;
        if (q != Quaternion.Identity)
        {
            var x = Vector3.Transform(Vector3.UnitX, q);
            m = Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X)) * m;
        }
        var s = t.LocalScale;
        if (s.X != 1f || s.Y != 1f) m = Matrix3x2.CreateScale(s.X, s.Y) * m;
        toCanvas = m * parentToCanvas;
    }

    /// <summary>The space children of <paramref name="t"/> are laid out in: the nearest element or
    /// root canvas at or above it. Outside any canvas it is an empty rectangle at the origin.</summary>
    static void SpaceOf(Transform? t, out Canvas? canvas, out RectF rect, out Matrix3x2 toCanvas, LayoutPass? pass)
    {
        for (; t != null; t = t.Parent)
        {
            var ui = t.Owner.GetComponent<UiRect>();
            if (ui != null)
            {
                ui.Layout(out canvas, out rect, out toCanvas, pass);
                return;
            }
            var c = t.Owner.GetComponent<Canvas>();
            if (c != null && c.IsRoot)
            {
                canvas = c;
                rect = c.Rect;
                toCanvas = Matrix3x2.Identity;
                return;
            }
        }
        canvas = null;
        rect = default;
        toCanvas = Matrix3x2.Identity;
    }

    Canvas RequireCanvas() => Canvas ?? throw NotOnCanvas();

    InvalidOperationException NotOnCanvas() => new($"'{Owner.Name}' is not inside a canvas, so it has no place on the screen.");

    static RectF Bounds(ReadOnlySpan<Vector2> c)
    {
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return RectF.FromMinMax(min, max);
    }

    static Vector2 CheckAnchor(Vector2 v, string name)
    {
        if (!(v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f))
            throw new ArgumentOutOfRangeException(name, $"Anchors run from 0 to 1 of the parent; {v} does not.");
        return v;
    }

    static Vector2 CheckFinite(Vector2 v, string name)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
            throw new ArgumentOutOfRangeException(name, $"{name} must be finite, not {v}.");
        return v;
    }
}
