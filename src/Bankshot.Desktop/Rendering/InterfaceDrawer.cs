/*
 * Turns one interface element at a time into backend primitives and keeps them while the element
 * stays still. DrawElement gathers the element's components and its matrix to window points, then
 * lets its kept run choose between replaying, recording and drawing straight through; both kinds
 * of drawing go through Draw. While a run records, the shared tessellator's backend is swapped for
 * it, so the drawing methods need not know where their output goes. BeginFrame has to come before
 * a frame's elements, and PruneLayouts now and then lets go of what was kept for items no longer
 * drawn.
 */
using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;

namespace Bankshot.Desktop.Rendering;

/// <summary>Draws interface elements: images (plain, rounded, sprites, filled bars and pies, soft
/// shadows) and labels from cached text layouts, with a control's pressed and disabled looks.</summary>
public sealed class InterfaceDrawer
{
    const float LineHeight = 1.18f;

    readonly Tessellator t;
    readonly Dictionary<Label, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);

    readonly PanelFills panels;
    readonly RunTable<ElementRun> runs = new();
    readonly LayoutPass pass = new();
    Engine? libraryEngine;
    SpriteLibrary? library;

    public InterfaceDrawer(Tessellator tessellator)
    {
        t = tessellator ?? throw new ArgumentNullException(nameof(tessellator));
        panels = new PanelFills(t);
    }

    public int CachedLayouts => layouts.Count;

    /// <summary>Panel fills drawn from last frame's points so far.</summary>
    public int ReusedPanels => panels.Reused;

    public void Clear()
    {
        layouts.Clear();
        panels.Clear();
        runs.Clear();
    }

    /// <summary>Interface elements drawn from their kept primitives so far.</summary>
    public long ReusedElements { get; private set; }

    /// <summary>Before a frame's elements: layouts worked out in the last frame are stale now.</summary>
    public void BeginFrame() => pass.Begin();

    /// <summary>Draws the element, from the primitives it gave last time while nothing it depends on
    /// has changed. <paramref name="place"/> is its place in the interface's draw order.</summary>
    public void DrawElement(Engine engine, UiRect rect, Matrix3x2 toWindow, int place = -1, long frame = 0)
    {
        var owner = rect.Owner;
        Image? image = null;
        Label? label = null;
        Selectable? control = null;
        var components = owner.Components;
        // The first enabled, live component of each kind wins; later ones of the same kind are
        // ignored.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Image im) image ??= im;
            else if (c is Label lb) label ??= lb;
            else if (c is Selectable sel) control ??= sel;
        }
        if (image == null && label == null) return;

        rect.GetLayout(out var local, out var toCanvas, pass);
        // Row vectors: the matrix on the left applies first, so points go from the element to the
        // canvas, then to the window.
        var m = toCanvas * toWindow;
        var labelControl = label != null ? ParentControl(owner, control) : null;
        // Without a place in the draw order there is no run to look up, so the element is drawn
        // afresh.
        if (place < 0)
        {
            Draw(engine, image, label, control, labelControl, local, m);
            return;
        }
        if (!ReferenceEquals(engine, libraryEngine))
        {
            library = SpriteLibrary.For(engine);
            libraryEngine = engine;
        }
        var sprite = image?.SpriteName != null ? library!.Find(image.SpriteName) : null;
        // Whatever Draw reads has to show in this key, directly or through a version number; an
        // input left out would let an old picture be replayed after it changed. The found sprite
        // is included because the same name may lead to another sprite.
        var key = new ElementKey(image, label, control, labelControl, sprite, local, m,
            image?.Version ?? 0, label?.DrawVersion ?? 0,
            control?.Version ?? 0, control?.IsInteractable ?? false, labelControl?.Version ?? 0, labelControl?.IsInteractable ?? false);
        var run = runs.Get(place, rect);
        // A first change records, a second in a row draws direct, and the first unchanged frame
        // after that records again, so replay starts on the frame after.
        var use = run.Decide(run.Key.Equals(key), frame);
        if (use == RunUse.Replay)
        {
            run.Run.Replay(t.Backend);
            ReusedElements++;
            return;
        }
        // Stored for direct drawing too, or the next frame could not tell that the element has
        // come to rest.
        run.Key = key;
        if (use == RunUse.Direct)
        {
            Draw(engine, image, label, control, labelControl, local, m);
            return;
        }
        // This may itself be a run, when the whole frame is being kept; the element's run is then
        // replayed into that one.
        var backend = t.Backend;
        run.Run.Begin(backend);
        t.Redirect(run.Run);
        // The backend is put back even if drawing throws, or later elements would land in this
        // run. Built is still false then, so a half-recorded run is not replayed.
        try { Draw(engine, image, label, control, labelControl, local, m); }
        finally { t.Redirect(backend); }
        run.Built = true;
        run.Run.Replay(backend);
    }

    void Draw(Engine engine, Image? image, Label? label, Selectable? control, Selectable? labelControl, RectF local, Matrix3x2 m)
    {
        if (image != null) DrawImage(engine, image, control, local, m);
        if (label != null) DrawLabel(label, labelControl, local, m);
    }

    /// <summary>
    /// A label without a control of its own follows one on its direct parent, such as a button's
    /// caption; the search goes no higher.
    /// </summary>
    static Selectable? ParentControl(SceneObject owner, Selectable? own)
    {
        if (own != null) return own;
        var parent = owner.Transform.Parent;
        return parent?.Owner.GetComponent<Selectable>();
    }

    void DrawImage(Engine engine, Image image, Selectable? control, RectF r, Matrix3x2 m)
    {
        var colour = Color32.FromRgba(image.Color);
        var centre = r.Center;
        var half = r.Size * 0.5f;
        if (control != null)
        {
            colour = ControlLook.Tint(colour, control);
            // The scale stands on the left, so it shrinks the element about its own centre before
            // it is placed in the window.
            if (control.IsPressed && control.IsInteractable && control is not Slider)
                m = Matrix3x2.CreateScale(ControlLook.PressedScale, centre) * m;
        }
        if (colour.A == 0) return;

        var sprite = SpriteLibrary.For(engine).Find(image.SpriteName);
        if (sprite != null && image.PreserveAspect)
        {
            float aspect = sprite.Size.X / sprite.Size.Y;
            // Shrinks the longer side to the sprite's shape, never enlarging: a square sprite in a
            // 200 by 100 box gets 100 by 100.
            if (half.X / half.Y > aspect) half.X = half.Y * aspect;
            else half.Y = half.X / aspect;
        }
        float px = Geometry.Scale(m);
        float radius = sprite == null ? image.CornerRadius : 0f;

        if (image.DropShadow)
        {
            // A soft shadow: a few widening, fading layers a little below the panel.
            var drop = new Vector2(0f, -6f);
            for (int layer = 0; layer < 3; layer++)
            {
                // The layers grow by 2, 5 and 8 and, under an opaque image, have alpha 48, 34 and
                // 20. They use the rectangle before any fill cuts it down.
                float grow = 2f + layer * 3f;
                byte alpha = (byte)((colour.A / 255f) * (48 - layer * 14));
                panels.Fill(image, layer, centre + drop, half + new Vector2(grow), radius + grow, m, px, new Color32(0, 0, 0, alpha));
            }
        }

        float fill = image.FillAmount;
        var method = image.FillMethod;
        if (method != ImageFillMethod.None && fill <= 0f) return;
        float u1 = 1f, v0 = 0f;
        if (method == ImageFillMethod.Horizontal)
        {
            // Keeps the left edge in place: with centre 0, half width 50 and fill 0.25 the centre
            // moves to -37.5 and the half width to 12.5, so the bar spans -50 to -25 and shows the
            // left quarter of the picture.
            centre.X -= half.X * (1f - fill);
            half.X *= fill;
            u1 = fill;
        }
        else if (method == ImageFillMethod.Vertical)
        {
            // Keeps the bottom edge in place. Texture v runs downwards, so a fill of 0.25 shows v
            // from 0.75 to 1.
            centre.Y -= half.Y * (1f - fill);
            half.Y *= fill;
            v0 = 1f - fill;
        }

        // A full pie falls through to the plain rectangle or panel below.
        if (method == ImageFillMethod.Radial && fill < 1f)
        {
            int steps = Math.Max(4, (int)(fill * 64f));
            t.EnsurePoints(steps + 2);
            // Reads the image's own corner radius, since radius is zero for a sprite. The 0.99
            // lets a corner a hair short of half the shorter side still count as round.
            int n = Geometry.RadialPie(t.Points, centre, half, fill, steps, round: image.CornerRadius >= MathF.Min(half.X, half.Y) * 0.99f);
            if (sprite == null) t.FillLocal(n, m, colour);
            else
            {
                int texture = t.Textures.Get(sprite);
                t.EnsureUv(n * 3);
                int k = 0;
                var min = centre - half;
                var size = half * 2f;
                // Textured takes separate triangles, so the fan is split into n - 2 of them around
                // point 0: 10 points give 24 corners, within the room for 30.
                for (int i = 1; i + 1 < n; i++)
                {
                    AddTextured(ref k, t.Points[0], m, min, size);
                    AddTextured(ref k, t.Points[i], m, min, size);
                    AddTextured(ref k, t.Points[i + 1], m, min, size);
                }
                t.Backend.Textured(texture, t.WindowPoints.AsSpan(0, k), t.Uvs.AsSpan(0, k), colour);
            }
            return;
        }

        if (sprite != null)
        {
            t.TexturedRect(t.Textures.Get(sprite), centre - half, centre + half, 0f, u1, v0, 1f, m, colour);
            return;
        }
        // The last slot; the shadow layers hold 0 to 2, and sharing one would make both tessellate
        // again each time.
        panels.Fill(image, PanelFills.Slots - 1, centre, half, radius, m, px, colour);
    }

    void AddTextured(ref int k, Vector2 local, in Matrix3x2 m, Vector2 min, Vector2 size)
    {
        t.WindowPoints[k] = Vector2.Transform(local, m);
        // Measured against the whole rectangle, so the pie uncovers the picture without stretching
        // it. Local y points up and v down: the bottom left corner gets (0, 1).
        var uv = (local - min) / size;
        t.Uvs[k++] = new Vector2(uv.X, 1f - uv.Y);
    }

    void DrawLabel(Label label, Selectable? control, RectF r, Matrix3x2 m)
    {
        var text = label.Text;
        if (text.Length == 0) return;
        var colour = Color32.FromRgba(label.Color);
        if (control != null && !control.IsInteractable) colour = ControlLook.Disabled(colour);
        if (colour.A == 0) return;

        float fs = label.FontSize;
        // Layouts are measured in font sizes: a width of 200 at size 20 wraps at 10. NaN stands
        // for no wrapping.
        float wrap = label.WordWrap && r.Width > 0f ? r.Width / fs : float.NaN;
        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            layouts.Add(label, layout);
        }
        if (!layout.IsCurrent(label.Version, label.Bold, wrap)) layout.Build(text, label.Version, label.Bold, wrap, t.Backend);

        var effect = Color32.FromRgba(label.EffectColor);
        // The effect fades with the text: alpha 200 under a text alpha of 128 becomes 100.
        effect = effect.WithAlpha((byte)(effect.A * colour.A / 255));
        if (label.Shadow) DrawLayout(layout, label, r, m, new Vector2(fs * 0.05f, -fs * 0.06f), effect);
        if (label.Outline)
        {
            float o = MathF.Max(fs * 0.045f, 1f);
            // Eight copies, 45 degrees apart, make the outline. The text itself is drawn last so
            // that it covers their middles.
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                DrawLayout(layout, label, r, m, new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, effect);
            }
        }
        DrawLayout(layout, label, r, m, Vector2.Zero, colour);
    }

    /// <summary>
    /// Places each line in the label's own space, where y points up, then hands the backend a
    /// window position, a pixel size and an angle. The shift is in local units, so it turns and
    /// scales with the label.
    /// </summary>
    void DrawLayout(TextLayout layout, Label label, RectF r, in Matrix3x2 m, Vector2 shift, Color32 colour)
    {
        float fs = label.FontSize;
        float lineHeight = fs * LineHeight;
        float block = layout.LineCount * lineHeight;
        var align = label.Alignment;
        float top = align switch
        {
            TextAlignment.TopLeft or TextAlignment.TopCenter or TextAlignment.TopRight => r.YMax,
            TextAlignment.BottomLeft or TextAlignment.BottomCenter or TextAlignment.BottomRight => r.YMin + block,
            _ => r.Center.Y + block * 0.5f,
        };
        var xAxis = Vector2.TransformNormal(Vector2.UnitX, m);
        var yAxis = Vector2.TransformNormal(Vector2.UnitY, m);
        // Text takes one size, so the matrix's vertical scale alone decides it; text under a pixel
        // is skipped.
        float size = fs * yAxis.Length();
        if (size < 1f) return;
        float rotation = MathF.Atan2(xAxis.Y, xAxis.X) * (180f / MathF.PI);
        for (int i = 0; i < layout.LineCount; i++)
        {
            float w = layout.LineWidth(i) * fs;
            float x = align switch
            {
                TextAlignment.TopLeft or TextAlignment.MiddleLeft or TextAlignment.BottomLeft => r.XMin,
                TextAlignment.TopRight or TextAlignment.MiddleRight or TextAlignment.BottomRight => r.XMax - w,
                _ => r.Center.X - w * 0.5f,
            };
            // Half the spare line height goes above the text: at size 20 each line starts 1.8
            // below the top of its 23.6 band.
            float y = top - i * lineHeight - (lineHeight - fs) * 0.5f;
            var at = Vector2.Transform(new Vector2(x, y) + shift, m);
            t.Backend.Text(layout.Line(i), layout.Bold, at, size, rotation, colour);
        }
    }


    /// <summary>Forgets what it kept for labels and images that are gone.</summary>
    public void PruneLayouts(long before = long.MinValue)
    {
        // The default bound lies below any frame number, so no run is dropped for age unless the
        // caller gives a frame.
        runs.Prune(before);
        // Dictionary allows removal during enumeration on current .NET. A detached label that
        // returns simply gets a new layout.
        foreach (var (label, _) in layouts)
            if (label.IsDestroyed || !label.IsAttached) layouts.Remove(label);
        panels.Prune();
    }
}
