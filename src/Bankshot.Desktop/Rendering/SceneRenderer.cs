using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;
using CameraComponent = Bankshot.Platform.Cameras.Camera;

namespace Bankshot.Desktop.Rendering;

/// <summary>Draws one frame of a scene into the letterboxed view: the main camera's background, then
/// camera by camera from the lowest depth, each camera's renderers in draw order through it (only
/// the main camera's picture moves with the screen shake) with its camera-space canvases among them
/// by distance, then the overlay canvases bottom first. A renderer belongs to the camera it hangs
/// under, else to the main camera. Camera-space canvases fill their camera's view, so they land
/// where an overlay would. Nothing is allocated in steady play: the buffers only grow, textures and
/// text layouts are made once.</summary>
public sealed class SceneRenderer
{
    public const uint DefaultBackground = 0x1E2433FF;
    const float ReferenceLabelSize = 22f;
    const float LineHeight = 1.18f;
    const int PruneEveryFrames = 300;

    static readonly Color32 LightText = new(236, 239, 244);
    static readonly Color32 DarkText = new(26, 28, 34);

    readonly IDrawBackend backend;
    readonly DrawList drawList = new();
    readonly SpriteTextureCache<int> textures;
    readonly Dictionary<Label, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    readonly TextLayout sceneLabel = new();
    readonly PolylineBuilder lines = new();
    string? sceneLabelText;
    int sceneLabelVersion;

    Vector2[] points = new Vector2[256];
    Vector2[] windowPoints = new Vector2[256];
    Vector2[] uvs = new Vector2[256];
    float[] widths = new float[64];
    Color32[] colours = new Color32[64];
    readonly Vector2[] quad = new Vector2[6];
    readonly Vector2[] quadUv = new Vector2[6];
    readonly Vector2[] corners = new Vector2[4];
    readonly List<CameraComponent?> views = new(4);
    bool[] pending = new bool[256];
    float[] distances = new float[256];
    IReadOnlyList<Canvas> canvasOrder = [];
    IReadOnlyList<int> canvasStart = [];
    int canvasCount;
    IReadOnlyList<UiRect>? uiElements;
    Matrix4x4 viewMatrix;
    long frames;

    public SceneRenderer(IDrawBackend backend)
    {
        this.backend = backend ?? throw new ArgumentNullException(nameof(backend));
        textures = new SpriteTextureCache<int>(backend.CreateTexture);
    }

    /// <summary>Renderers drawn in the last frame (particles count once per burst).</summary>
    public int WorldItems { get; private set; }

    /// <summary>Interface elements drawn in the last frame.</summary>
    public int InterfaceItems { get; private set; }

    public int TextureCount => textures.Count;
    public int CachedLayouts => layouts.Count;

    /// <summary>The texture ids made so far, for the backend to free.</summary>
    public IEnumerable<int> Textures => textures.Textures;

    /// <summary>World points to window points through the main camera, as last drawn.</summary>
    public Matrix4x4 WorldToWindow { get; private set; }

    public void Draw(Engine engine, Letterbox view)
    {
        ArgumentNullException.ThrowIfNull(engine);
        frames++;
        var scene = engine.Scene;
        var camera = CameraComponent.FindMain(scene);
        var background = Color32.FromRgba(camera?.Background ?? DefaultBackground);
        // Nothing spills onto the bars, however large the scene's pieces.
        backend.BeginClip(view.X, view.Y, view.Width, view.Height);
        FillWindowRect(view.X, view.Y, view.Width, view.Height, background);

        WorldToWindow = CameraMatrix(engine, camera, view, shake: true);
        drawList.Collect(scene);
        WorldItems = drawList.Count;
        InterfaceItems = 0;
        var ui = engine.GetSystem<UiSystem>();
        PrepareCanvases(ui);
        CollectViews(camera);

        // Each camera in depth order draws its renderers and its camera-space canvases; a canvas
        // goes over the renderers farther from the camera than its plane and under the nearer
        // ones. Overlay canvases come last, over every camera.
        var canvasToWindow = new Matrix3x2(1f, 0f, 0f, -1f, view.X, view.Y + view.Height);
        for (int v = 0; v < views.Count; v++)
        {
            var cam = views[v];
            bool isMain = ReferenceEquals(cam, camera);
            viewMatrix = isMain ? WorldToWindow : CameraMatrix(engine, cam, view, shake: false);
            MarkItems(cam, camera);
            for (int c = 0; c < canvasCount; c++)
            {
                var canvas = canvasOrder[c];
                if (canvas.RenderCamera is not { } owner || !ReferenceEquals(owner, cam)) continue;
                DrawItems(engine, cam, canvas.PlaneDistance);
                DrawCanvas(engine, c, canvasToWindow);
            }
            DrawItems(engine, cam, float.NegativeInfinity);
        }
        for (int c = 0; c < canvasCount; c++)
            if (canvasOrder[c].RenderCamera == null) DrawCanvas(engine, c, canvasToWindow);

        if (WorldItems == 0 && InterfaceItems == 0) DrawSceneName(scene, view, background);
        backend.EndClip();
        if (frames % PruneEveryFrames == 0) PruneLayouts();
    }

    // The cameras that draw this frame, lowest depth first: the main one, those that renderers
    // hang under and those of camera-space canvases. A null entry is the main view of a scene
    // with no camera.
    void CollectViews(CameraComponent? main)
    {
        views.Clear();
        views.Add(main);
        var items = drawList.Items;
        for (int i = 0; i < items.Length; i++)
        {
            var cam = items[i].Camera;
            if (cam != null && !views.Contains(cam)) views.Add(cam);
        }
        for (int c = 0; c < canvasCount; c++)
        {
            var cam = canvasOrder[c].RenderCamera;
            if (cam != null && !views.Contains(cam)) views.Add(cam);
        }
        // Insertion sort: a handful of cameras, and no comparer to allocate.
        for (int i = 1; i < views.Count; i++)
        {
            var cam = views[i];
            int at = i;
            while (at > 0 && CompareViews(views[at - 1], cam) > 0) { views[at] = views[at - 1]; at--; }
            views[at] = cam;
        }
    }

    static int CompareViews(CameraComponent? a, CameraComponent? b)
    {
        int r = (a?.Depth ?? 0).CompareTo(b?.Depth ?? 0);
        return r != 0 ? r : (a?.CreationOrder ?? -1).CompareTo(b?.CreationOrder ?? -1);
    }

    // Which renderers this camera draws, and how far in front of it each one is.
    void MarkItems(CameraComponent? cam, CameraComponent? main)
    {
        var items = drawList.Items;
        if (pending.Length < items.Length)
        {
            Array.Resize(ref pending, Math.Max(items.Length, pending.Length * 2));
            Array.Resize(ref distances, pending.Length);
        }
        var toCamera = cam?.Transform.WorldToLocal ?? Matrix4x4.Identity;
        for (int i = 0; i < items.Length; i++)
        {
            var owner = items[i].Camera;
            bool mine = ReferenceEquals(owner, cam) || (owner == null && ReferenceEquals(cam, main));
            pending[i] = mine;
            if (mine) distances[i] = cam == null ? 0f : Vector3.Transform(items[i].World.Translation, toCamera).Z;
        }
    }

    // Draws, in their sorting order, this camera's renderers not drawn yet that lie at least
    // <paramref name="farther"/> in front of it.
    void DrawItems(Engine engine, CameraComponent? cam, float farther)
    {
        var items = drawList.Items;
        for (int i = 0; i < items.Length; i++)
        {
            if (!pending[i] || distances[i] < farther) continue;
            pending[i] = false;
            DrawItem(engine, items[i]);
        }
    }

    // The shown canvases in the interface's order, with where each one's elements sit in its draw list.
    void PrepareCanvases(UiSystem? ui)
    {
        canvasCount = 0;
        uiElements = null;
        if (ui == null) return;
        canvasOrder = ui.Canvases;
        canvasStart = ui.CanvasStarts;
        uiElements = ui.DrawList;
        canvasCount = canvasOrder.Count;
    }

    void DrawCanvas(Engine engine, int index, Matrix3x2 canvasToWindow)
    {
        var canvas = canvasOrder[index];
        if (!canvas.IsShown) return;
        var toWindow = Matrix3x2.CreateScale(canvas.ScaleFactor) * canvasToWindow;
        for (int i = canvasStart[index]; i < canvasStart[index + 1]; i++)
        {
            var rect = uiElements![i];
            if (!rect.IsLive) continue;
            DrawElement(engine, rect, toWindow);
            InterfaceItems++;
        }
    }

    /// <summary>Frees what the cache made; the backend's textures go with the window.</summary>
    public void Clear()
    {
        textures.Clear();
        layouts.Clear();
    }

    static Matrix4x4 CameraMatrix(Engine engine, CameraComponent? camera, Letterbox view, bool shake)
    {
        float w = view.Width, h = view.Height;
        float size = camera?.OrthographicSize ?? 18f;
        float halfWidth = size * w / h;
        var worldToCamera = Matrix4x4.Identity;
        if (camera != null)
        {
            var t = camera.Transform;
            worldToCamera = t.WorldToLocal * Matrix4x4.CreateScale(t.LossyScale);
        }
        // Only the main camera's picture shakes.
        var offset = shake ? engine.GetSystem<ScreenShake>()?.Offset ?? Vector2.Zero : Vector2.Zero;
        return Matrix4x4.CreateTranslation(-offset.X, -offset.Y, 0f)
            * worldToCamera
            * Matrix4x4.CreateScale(w / (2f * halfWidth), h / (2f * size), 1f)
            * Matrix4x4.CreateTranslation(w / 2f, h / 2f, 0f)
            * Matrix4x4.CreateScale(1f, -1f, 1f)
            * Matrix4x4.CreateTranslation(view.X, view.Y + h, 0f);
    }

    // World renderers

    void DrawItem(Engine engine, in DrawItem item)
    {
        var m = Geometry.Flatten(item.World * viewMatrix);
        switch (item.Renderer)
        {
            case ShapeRenderer shape: DrawShape(shape, m); break;
            case SpriteRenderer sprite: DrawSprite(sprite, m); break;
            case LineRenderer line: DrawLine(line, m); break;
            case ParticleBurst burst: DrawBurst(burst); break;
        }
    }

    void DrawShape(ShapeRenderer s, in Matrix3x2 m)
    {
        float px = Geometry.Scale(m);
        var colour = s.Color;
        float ow = s.OutlineWidth;
        switch (s.Kind)
        {
            case ShapeKind.Circle:
            {
                int segs = Geometry.Segments(s.Radius * px);
                if (ow > 0f)
                {
                    FillLocal(Geometry.Circle(points, s.Offset, s.Radius, segs), m, s.OutlineColor);
                    if (s.Radius > ow) FillLocal(Geometry.Circle(points, s.Offset, s.Radius - ow, segs), m, colour);
                }
                else FillLocal(Geometry.Circle(points, s.Offset, s.Radius, segs), m, colour);
                break;
            }
            case ShapeKind.Rectangle:
            case ShapeKind.RoundedRectangle:
            case ShapeKind.Capsule:
            {
                var half = s.Size * 0.5f;
                float radius = s.Kind switch
                {
                    ShapeKind.Rectangle => 0f,
                    ShapeKind.Capsule => MathF.Min(half.X, half.Y),
                    _ => s.Radius,
                };
                RoundedLocal(s.Offset, half, radius, m, px, ow > 0f ? s.OutlineColor : colour);
                if (ow > 0f && half.X > ow && half.Y > ow)
                    RoundedLocal(s.Offset, half - new Vector2(ow), MathF.Max(0f, radius - ow), m, px, colour);
                break;
            }
            case ShapeKind.Polygon:
            {
                var list = s.Points;
                EnsurePoints(list.Count + 1);
                for (int i = 0; i < list.Count; i++) points[i] = list[i] + s.Offset;
                FillLocal(list.Count, m, colour);
                if (ow > 0f) Stroke(list.Count, m, ow * px, s.OutlineColor, closed: true, round: true);
                break;
            }
            case ShapeKind.Line:
            {
                var list = s.Points;
                EnsurePoints(list.Count + 1);
                for (int i = 0; i < list.Count; i++) points[i] = list[i] + s.Offset;
                Stroke(list.Count, m, s.LineWidth * px, colour, closed: false, round: s.RoundCaps);
                break;
            }
        }
    }

    void RoundedLocal(Vector2 centre, Vector2 half, float radius, in Matrix3x2 m, float px, Color32 colour)
    {
        int n = Geometry.RoundedRect(points, centre, half, radius, Geometry.CornerSegments(radius * px));
        FillLocal(n, m, colour);
    }

    void DrawSprite(SpriteRenderer r, in Matrix3x2 m)
    {
        var sprite = r.Sprite!;
        int texture = textures.Get(sprite);
        var size = sprite.Size;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        float u0 = r.FlipX ? 1f : 0f, u1 = 1f - u0;
        float vTop = r.FlipY ? 1f : 0f, vBottom = 1f - vTop;
        TexturedRect(texture, new Vector2(x0, y0), new Vector2(x0 + size.X, y0 + size.Y), u0, u1, vTop, vBottom, m, r.Color);
    }

    void DrawLine(LineRenderer line, in Matrix3x2 m)
    {
        var positions = line.Positions;
        int n = positions.Length;
        EnsurePoints(n + 1);
        EnsureStroke(n + 1);
        // World-space lines ignore their object's transform.
        var toWindow = line.UseWorldSpace ? Geometry.Flatten(viewMatrix) : m;
        float px = Geometry.Scale(toWindow);
        float total = 0f;
        for (int i = 1; i < n; i++) total += Vector2.Distance(Flat(positions[i - 1]), Flat(positions[i]));
        float along = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) along += Vector2.Distance(Flat(positions[i - 1]), Flat(positions[i]));
            float t = total > 0f ? along / total : (n > 1 ? i / (float)(n - 1) : 0f);
            windowPoints[i] = Vector2.Transform(Flat(positions[i]), toWindow);
            widths[i] = MathF.Max(line.WidthAt(t) * px, 1f);
            colours[i] = line.ColorAt(t);
        }
        lines.Draw(backend, windowPoints.AsSpan(0, n), widths.AsSpan(0, n), colours.AsSpan(0, n), line.Loop, roundCaps: false);
    }

    void DrawBurst(ParticleBurst burst)
    {
        var m = Geometry.Flatten(viewMatrix);
        float px = Geometry.Scale(m);
        for (int i = 0; i < burst.Count; i++)
        {
            if (!burst.TryGetParticle(i, out var p) || p.Color.A == 0) continue;
            var at = Vector2.Transform(p.Position, m);
            float r = MathF.Max(p.Size * px * 0.5f, 0.75f);
            switch (burst.Shape)
            {
                case ParticleShape.Circle:
                    backend.Fan(windowPoints.AsSpan(0, Geometry.Circle(windowPoints, at, r, Geometry.Segments(r, 6, 40))), p.Color);
                    break;
                case ParticleShape.Square:
                {
                    var ax = new Vector2(MathF.Cos(p.Angle), -MathF.Sin(p.Angle)) * r;
                    var ay = new Vector2(ax.Y, -ax.X);
                    windowPoints[0] = at + ax + ay;
                    windowPoints[1] = at - ax + ay;
                    windowPoints[2] = at - ax - ay;
                    windowPoints[3] = at + ax - ay;
                    backend.Fan(windowPoints.AsSpan(0, 4), p.Color);
                    break;
                }
                default:
                {
                    // A spark streaks back along its flight, longer the faster it goes.
                    var v = Vector2.TransformNormal(p.Velocity, m);
                    float speed = v.Length();
                    var dir = speed > 1e-3f ? v / speed : new Vector2(1f, 0f);
                    float length = Math.Clamp(speed * 0.035f, r * 2f, r * 14f);
                    var side = new Vector2(-dir.Y, dir.X) * r;
                    windowPoints[0] = at + dir * r;
                    windowPoints[1] = at + side;
                    windowPoints[2] = at - dir * length;
                    windowPoints[3] = at - side;
                    backend.Fan(windowPoints.AsSpan(0, 4), p.Color);
                    break;
                }
            }
        }
    }

    // Interface

    void DrawElement(Engine engine, UiRect rect, Matrix3x2 toWindow)
    {
        var owner = rect.Owner;
        Image? image = null;
        Label? label = null;
        Selectable? control = null;
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Image im) image ??= im;
            else if (c is Label lb) label ??= lb;
            else if (c is Selectable sel) control ??= sel;
        }
        if (image == null && label == null) return;

        var local = rect.Rect;
        var m = rect.LocalToCanvas * toWindow;
        if (image != null) DrawImage(engine, image, control, local, m);
        if (label != null) DrawLabel(label, ParentControl(owner, control), local, m);
    }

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
            if (control.IsPressed && control.IsInteractable && control is not Slider)
                m = Matrix3x2.CreateScale(ControlLook.PressedScale, centre) * m;
        }
        if (colour.A == 0) return;

        var sprite = SpriteLibrary.For(engine).Find(image.SpriteName);
        if (sprite != null && image.PreserveAspect)
        {
            float aspect = sprite.Size.X / sprite.Size.Y;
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
                float grow = 2f + layer * 3f;
                byte alpha = (byte)((colour.A / 255f) * (48 - layer * 14));
                RoundedLocal(centre + drop, half + new Vector2(grow), radius + grow, m, px, new Color32(0, 0, 0, alpha));
            }
        }

        float fill = image.FillAmount;
        var method = image.FillMethod;
        if (method != ImageFillMethod.None && fill <= 0f) return;
        float u1 = 1f, v0 = 0f;
        if (method == ImageFillMethod.Horizontal)
        {
            centre.X -= half.X * (1f - fill);
            half.X *= fill;
            u1 = fill;
        }
        else if (method == ImageFillMethod.Vertical)
        {
            centre.Y -= half.Y * (1f - fill);
            half.Y *= fill;
            v0 = 1f - fill;
        }

        if (method == ImageFillMethod.Radial && fill < 1f)
        {
            int steps = Math.Max(4, (int)(fill * 64f));
            EnsurePoints(steps + 2);
            int n = Geometry.RadialPie(points, centre, half, fill, steps, round: image.CornerRadius >= MathF.Min(half.X, half.Y) * 0.99f);
            if (sprite == null) FillLocal(n, m, colour);
            else
            {
                int texture = textures.Get(sprite);
                EnsureUv(n * 3);
                int k = 0;
                var min = centre - half;
                var size = half * 2f;
                for (int i = 1; i + 1 < n; i++)
                {
                    AddTextured(ref k, points[0], m, min, size);
                    AddTextured(ref k, points[i], m, min, size);
                    AddTextured(ref k, points[i + 1], m, min, size);
                }
                backend.Textured(texture, windowPoints.AsSpan(0, k), uvs.AsSpan(0, k), colour);
            }
            return;
        }

        if (sprite != null)
        {
            TexturedRect(textures.Get(sprite), centre - half, centre + half, 0f, u1, v0, 1f, m, colour);
            return;
        }
        RoundedLocal(centre, half, radius, m, px, colour);
    }

    void AddTextured(ref int k, Vector2 local, in Matrix3x2 m, Vector2 min, Vector2 size)
    {
        windowPoints[k] = Vector2.Transform(local, m);
        var t = (local - min) / size;
        uvs[k++] = new Vector2(t.X, 1f - t.Y);
    }

    void DrawLabel(Label label, Selectable? control, RectF r, Matrix3x2 m)
    {
        var text = label.Text;
        if (text.Length == 0) return;
        var colour = Color32.FromRgba(label.Color);
        if (control != null && !control.IsInteractable) colour = ControlLook.Disabled(colour);
        if (colour.A == 0) return;

        float fs = label.FontSize;
        float wrap = label.WordWrap && r.Width > 0f ? r.Width / fs : float.NaN;
        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            layouts.Add(label, layout);
        }
        if (!layout.IsCurrent(label.Version, label.Bold, wrap)) layout.Build(text, label.Version, label.Bold, wrap, backend);

        var effect = Color32.FromRgba(label.EffectColor);
        effect = effect.WithAlpha((byte)(effect.A * colour.A / 255));
        if (label.Shadow) DrawLayout(layout, label, r, m, new Vector2(fs * 0.05f, -fs * 0.06f), effect);
        if (label.Outline)
        {
            float o = MathF.Max(fs * 0.045f, 1f);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                DrawLayout(layout, label, r, m, new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, effect);
            }
        }
        DrawLayout(layout, label, r, m, Vector2.Zero, colour);
    }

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
            float y = top - i * lineHeight - (lineHeight - fs) * 0.5f;
            var at = Vector2.Transform(new Vector2(x, y) + shift, m);
            backend.Text(layout.Line(i), layout.Bold, at, size, rotation, colour);
        }
    }

    void DrawSceneName(Scene scene, Letterbox view, Color32 background)
    {
        if (!ReferenceEquals(scene.Name, sceneLabelText))
        {
            sceneLabelText = scene.Name;
            sceneLabel.Build(scene.Name, ++sceneLabelVersion, false, float.NaN, backend);
        }
        float scale = view.Height / (float)ScreenInfo.ReferenceHeight;
        float size = MathF.Max(10f, ReferenceLabelSize * scale);
        float luminance = 0.2126f * background.R + 0.7152f * background.G + 0.0722f * background.B;
        backend.Text(sceneLabel.Line(0), false, new Vector2(view.X + 16f * scale, view.Y + 12f * scale), size, 0f,
            luminance > 140f ? DarkText : LightText);
    }

    // Helpers

    void FillWindowRect(float x, float y, float w, float h, Color32 colour)
    {
        windowPoints[0] = new Vector2(x, y);
        windowPoints[1] = new Vector2(x + w, y);
        windowPoints[2] = new Vector2(x + w, y + h);
        windowPoints[3] = new Vector2(x, y + h);
        backend.Fan(windowPoints.AsSpan(0, 4), colour);
    }

    void FillLocal(int count, in Matrix3x2 m, Color32 colour)
    {
        if (count < 3) return;
        EnsurePoints(count);
        for (int i = 0; i < count; i++) windowPoints[i] = Vector2.Transform(points[i], m);
        backend.Fan(windowPoints.AsSpan(0, count), colour);
    }

    void Stroke(int count, in Matrix3x2 m, float widthPixels, Color32 colour, bool closed, bool round)
    {
        if (count < 2) return;
        EnsureStroke(count);
        float w = MathF.Max(widthPixels, 1f);
        for (int i = 0; i < count; i++)
        {
            windowPoints[i] = Vector2.Transform(points[i], m);
            widths[i] = w;
            colours[i] = colour;
        }
        lines.Draw(backend, windowPoints.AsSpan(0, count), widths.AsSpan(0, count), colours.AsSpan(0, count), closed, round);
    }

    void TexturedRect(int texture, Vector2 min, Vector2 max, float u0, float u1, float vTop, float vBottom, in Matrix3x2 m, Color32 tint)
    {
        var bl = Vector2.Transform(min, m);
        var tl = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var tr = Vector2.Transform(max, m);
        var br = Vector2.Transform(new Vector2(max.X, min.Y), m);
        quad[0] = tl; quadUv[0] = new Vector2(u0, vTop);
        quad[1] = bl; quadUv[1] = new Vector2(u0, vBottom);
        quad[2] = br; quadUv[2] = new Vector2(u1, vBottom);
        quad[3] = tl; quadUv[3] = new Vector2(u0, vTop);
        quad[4] = br; quadUv[4] = new Vector2(u1, vBottom);
        quad[5] = tr; quadUv[5] = new Vector2(u1, vTop);
        backend.Textured(texture, quad, quadUv, tint);
    }

    void EnsurePoints(int n)
    {
        if (points.Length >= n && windowPoints.Length >= n) return;
        int size = Math.Max(n, points.Length * 2);
        Array.Resize(ref points, size);
        Array.Resize(ref windowPoints, size);
    }

    void EnsureUv(int n)
    {
        if (uvs.Length < n) Array.Resize(ref uvs, Math.Max(n, uvs.Length * 2));
        if (windowPoints.Length < n) Array.Resize(ref windowPoints, Math.Max(n, windowPoints.Length * 2));
    }

    void EnsureStroke(int n)
    {
        EnsurePoints(n);
        if (widths.Length >= n) return;
        int size = Math.Max(n, widths.Length * 2);
        Array.Resize(ref widths, size);
        Array.Resize(ref colours, size);
    }

    void PruneLayouts()
    {
        foreach (var (label, _) in layouts)
            if (label.IsDestroyed || !label.IsAttached) layouts.Remove(label);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
