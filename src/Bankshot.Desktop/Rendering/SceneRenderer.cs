using System.Numerics;
using Bankshot.Platform;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;
using Bankshot.Platform.Cameras;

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
    const int PruneEveryFrames = 300;

    static readonly Color32 LightText = new(236, 239, 244);
    static readonly Color32 DarkText = new(26, 28, 34);

    readonly IDrawBackend backend;
    readonly Tessellator t;
    readonly InterfaceDrawer interfaceDrawer;
    readonly ShapeFills fills;
    readonly DrawList drawList = new();
    readonly RunTable<WorldRun> worldRuns = new();
    readonly TextLayout sceneLabel = new();
    string? sceneLabelText;
    Scene? preparedScene;
    int sceneLabelVersion;

    readonly List<Camera?> views = new(4);
    Particle[] particles = new Particle[64];
    float[] alongs = new float[64];
    bool[] pending = new bool[256];
    float[] distances = new float[256];
    IReadOnlyList<Canvas> canvasOrder = [];
    IReadOnlyList<int> canvasStart = [];
    int canvasCount;
    IReadOnlyList<UiRect>? uiElements;
    Matrix4x4 viewMatrix;
    int viewStamp;
    Letterbox cullView;
    readonly List<ViewKey> viewKeys = new(4);
    int viewStamps;
    long frames;

    // The whole of the last frame's primitives, kept once a frame came with nothing changed since
    // the one before; issued as one list while the watch finds nothing changed.
    readonly StillFrameWatch watch = new();
    readonly PrimitiveRun stillFrame = new();
    bool stillKept;
    Letterbox stillView;

    public SceneRenderer(IDrawBackend backend)
    {
        this.backend = backend ?? throw new ArgumentNullException(nameof(backend));
        t = new Tessellator(backend);
        interfaceDrawer = new InterfaceDrawer(t);
        fills = new ShapeFills(t);
    }

    /// <summary>Renderers drawn in the last frame (particles count once per burst).</summary>
    public int WorldItems { get; private set; }

    /// <summary>Shapes and sprites of the last frame left out for lying wholly off the view.</summary>
    public int Culled { get; private set; }

    /// <summary>World renderers drawn from their kept primitives so far.</summary>
    public long ReusedRuns { get; private set; }

    /// <summary>Frames drawn as a whole from the last frame's kept primitives so far.</summary>
    public long ReusedFrames { get; private set; }

    /// <summary>Interface elements drawn in the last frame.</summary>
    public int InterfaceItems { get; private set; }

    public int TextureCount => t.Textures.Count;
    public int CachedLayouts => interfaceDrawer.CachedLayouts;

    /// <summary>Filled shapes drawn from last frame's points so far.</summary>
    public int ReusedFills => fills.Reused;

    /// <summary>Interface panel fills drawn from last frame's points so far.</summary>
    public int ReusedPanels => interfaceDrawer.ReusedPanels;

    /// <summary>Interface elements drawn from their kept primitives so far.</summary>
    public long ReusedElements => interfaceDrawer.ReusedElements;

    /// <summary>The texture ids made so far, for the backend to free.</summary>
    public IEnumerable<int> Textures => t.Textures.Textures;

    /// <summary>World points to window points through the main camera, as last drawn.</summary>
    public Matrix4x4 WorldToWindow { get; private set; }

    public void Draw(Engine engine, Letterbox view)
    {
        ArgumentNullException.ThrowIfNull(engine);
        bool holds = view == stillView && watch.CountsHold(engine);
        // Nothing spills onto the bars, however large the scene's pieces: the clip is the view.
        if (holds && stillKept && watch.DetailsHold())
        {
            backend.BeginClip(view.X, view.Y, view.Width, view.Height);
            stillFrame.Replay(backend);
            backend.EndClip();
            ReusedFrames++;
            return;
        }
        stillKept = false;
        watch.TakeCounts(engine);
        stillView = view;
        // A second frame alike in a row: this one is kept whole, for the frames alike after it.
        if (holds) watch.TakeDetails(engine);
        backend.BeginClip(view.X, view.Y, view.Width, view.Height);
        if (!holds)
        {
            DrawFrame(engine, view);
            backend.EndClip();
            return;
        }
        stillFrame.Begin(backend);
        var before = t.Redirect(stillFrame);
        try { DrawFrame(engine, view); }
        finally { t.Redirect(before); }
        stillKept = true;
        stillFrame.Replay(backend);
        backend.EndClip();
    }

    void DrawFrame(Engine engine, Letterbox view)
    {
        frames++;
        var scene = engine.Scene;
        if (!ReferenceEquals(scene, preparedScene)) PrepareTextures(engine, scene);
        var camera = Camera.FindMain(scene);
        var background = Color32.FromRgba(camera?.Background ?? DefaultBackground);
        t.FillWindowRect(view.X, view.Y, view.Width, view.Height, background);

        WorldToWindow = View(engine, camera, view, shake: true, out int mainStamp);
        drawList.Collect(scene);
        WorldItems = drawList.Count;
        Culled = 0;
        cullView = view;
        InterfaceItems = 0;
        var ui = engine.GetSystem<UiSystem>();
        interfaceDrawer.BeginFrame();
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
            if (isMain) (viewMatrix, viewStamp) = (WorldToWindow, mainStamp);
            else viewMatrix = View(engine, cam, view, shake: false, out viewStamp);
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
        if (frames % PruneEveryFrames == 0)
        {
            interfaceDrawer.PruneLayouts(frames - PruneEveryFrames);
            fills.Prune();
            worldRuns.Prune(frames - PruneEveryFrames);
        }
    }

    /// <summary>Paints every picture the scene can show (its sprite renderers, shown or not, and the
    /// sprite library's pictures) as the scene opens, rather than on the frame that first shows
    /// each, so that no frame of play (the win panel's stars, say) waits for a painter. The window
    /// calls it from the load itself; a scene drawn without that is prepared on its first draw.</summary>
    public void PrepareTextures(Engine engine, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        preparedScene = scene;
        foreach (var sprite in SpriteLibrary.For(engine).Sprites) t.Textures.Get(sprite);
        foreach (var renderer in scene.FindObjectsOfType<SpriteRenderer>(includeInactive: true))
            if (renderer.Sprite is { } sprite) t.Textures.Get(sprite);
    }

    // The cameras that draw this frame, lowest depth first: the main one, those that renderers
    // hang under and those of camera-space canvases. A null entry is the main view of a scene
    // with no camera.
    void CollectViews(Camera? main)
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

    static int CompareViews(Camera? a, Camera? b)
    {
        int r = (a?.Depth ?? 0).CompareTo(b?.Depth ?? 0);
        return r != 0 ? r : (a?.CreationOrder ?? -1).CompareTo(b?.CreationOrder ?? -1);
    }

    // Which renderers this camera draws, and how far in front of it each one is (needed only when
    // a canvas is drawn through it, to place the canvas among them).
    void MarkItems(Camera? cam, Camera? main)
    {
        var items = drawList.Items;
        if (pending.Length < items.Length)
        {
            Array.Resize(ref pending, Math.Max(items.Length, pending.Length * 2));
            Array.Resize(ref distances, pending.Length);
        }
        bool withCanvas = false;
        for (int c = 0; c < canvasCount && !withCanvas; c++) withCanvas = cam != null && ReferenceEquals(canvasOrder[c].RenderCamera, cam);
        var toCamera = withCanvas ? cam!.Transform.WorldToLocal : Matrix4x4.Identity;
        for (int i = 0; i < items.Length; i++)
        {
            var owner = items[i].Camera;
            bool mine = ReferenceEquals(owner, cam) || (owner == null && ReferenceEquals(cam, main));
            pending[i] = mine;
            if (mine) distances[i] = withCanvas ? Vector3.Transform(items[i].World.Translation, toCamera).Z : 0f;
        }
    }

    // Draws, in their sorting order, this camera's renderers not drawn yet that lie at least
    // <paramref name="farther"/> in front of it.
    void DrawItems(Engine engine, Camera? cam, float farther)
    {
        var items = drawList.Items;
        for (int i = 0; i < items.Length; i++)
        {
            if (!pending[i] || distances[i] < farther) continue;
            pending[i] = false;
            DrawItem(items[i], i);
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
            interfaceDrawer.DrawElement(engine, rect, toWindow, i, frames);
            InterfaceItems++;
        }
    }

    /// <summary>Frees what the cache made; the backend's textures go with the window.</summary>
    public void Clear()
    {
        t.Textures.Clear();
        interfaceDrawer.Clear();
        fills.Clear();
        worldRuns.Clear();
        viewKeys.Clear();
        watch.Forget();
        stillKept = false;
    }

    // What a view's matrix is made from, with the matrix and the stamp that stands for both it and
    // the window part culled against: kept runs compare the stamp alone.
    record struct ViewKey(Camera? Camera, bool Shake, int TransformVersion, int CameraVersion, Vector2 Offset, Letterbox View,
        Matrix4x4 Matrix, int Stamp);

    // The view through a camera, worked out again only when the camera moved or zoomed, the shake
    // moved or the window changed; a new matrix gets a new stamp.
    Matrix4x4 View(Engine engine, Camera? camera, Letterbox view, bool shake, out int stamp)
    {
        // Only the main camera's picture shakes.
        var offset = shake ? engine.GetSystem<ScreenShake>()?.Offset ?? Vector2.Zero : Vector2.Zero;
        int tv = camera?.Transform.Version ?? 0, cv = camera?.Version ?? 0;
        int at = -1;
        for (int i = 0; i < viewKeys.Count; i++)
        {
            var k = viewKeys[i];
            if (!ReferenceEquals(k.Camera, camera) || k.Shake != shake) continue;
            if (k.TransformVersion == tv && k.CameraVersion == cv && k.Offset == offset && k.View == view)
            {
                stamp = k.Stamp;
                return k.Matrix;
            }
            at = i;
            break;
        }
        var m = CameraMatrix(camera, view, offset);
        stamp = ++viewStamps;
        var key = new ViewKey(camera, shake, tv, cv, offset, view, m, stamp);
        if (at >= 0) viewKeys[at] = key;
        else
        {
            // A camera gone for good leaves its key behind; a handful at most, dropped when too many.
            if (viewKeys.Count >= 16) viewKeys.Clear();
            viewKeys.Add(key);
        }
        return m;
    }

    static Matrix4x4 CameraMatrix(Camera? camera, Letterbox view, Vector2 offset)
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
        return Matrix4x4.CreateTranslation(-offset.X, -offset.Y, 0f)
            * worldToCamera
            * Matrix4x4.CreateScale(w / (2f * halfWidth), h / (2f * size), 1f)
            * Matrix4x4.CreateTranslation(w / 2f, h / 2f, 0f)
            * Matrix4x4.CreateScale(1f, -1f, 1f)
            * Matrix4x4.CreateTranslation(view.X, view.Y + h, 0f);
    }

    // World renderers

    // A renderer whose inputs are as they were last frame gives the primitives it gave then.
    void DrawItem(in DrawItem item, int place)
    {
        var run = worldRuns.Get(place, item.Renderer);
        var use = run.Decide(run.Same(item, viewStamp), frames);
        var output = t.Backend;
        if (use == RunUse.Replay)
        {
            if (run.Culled) Culled++;
            else run.Run.Replay(output);
            ReusedRuns++;
            return;
        }
        run.Remember(item, viewStamp);
        if (use == RunUse.Direct)
        {
            run.Culled = !Tessellate(item);
            return;
        }
        run.Run.Begin(output);
        t.Redirect(run.Run);
        try { run.Culled = !Tessellate(item); }
        finally { t.Redirect(output); }
        run.Built = true;
        run.Run.Replay(output);
    }

    // Works the renderer's primitives out; false when it lies wholly off the view.
    bool Tessellate(in DrawItem item)
    {
        // Bursts and world-space lines fly in the world: their object's matrix is not needed.
        switch (item.Renderer)
        {
            case ShapeRenderer shape:
            {
                var m = Geometry.Flatten(item.World * viewMatrix);
                if (!OnView(m, shape.Offset, ShapeReach(shape))) break;
                DrawShape(shape, m);
                return true;
            }
            case SpriteRenderer sprite:
            {
                var m = Geometry.Flatten(item.World * viewMatrix);
                if (!OnView(m, SpriteCentre(sprite.Sprite!), sprite.Sprite!.Size.Length() * 0.5f)) break;
                DrawSprite(sprite, m);
                return true;
            }
            case LineRenderer line:
                DrawLine(line, line.UseWorldSpace ? Geometry.Flatten(viewMatrix) : Geometry.Flatten(item.World * viewMatrix));
                return true;
            case ParticleBurst burst:
                DrawBurst(burst);
                return true;
            default:
                return true;
        }
        Culled++;
        return false;
    }

    // Whether a disc of the given local centre and radius reaches into the view: what lies
    // wholly outside it is not tessellated.
    bool OnView(in Matrix3x2 m, Vector2 centre, float reach)
    {
        var at = Vector2.Transform(centre, m);
        // The longer axis of the matrix bounds how far any local point can land from the centre.
        float scale = MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
        float r = reach * scale + 2f; // a stroke's rounded cap or a pixel of smoothing
        return at.X + r >= cullView.X && at.X - r <= cullView.X + cullView.Width
            && at.Y + r >= cullView.Y && at.Y - r <= cullView.Y + cullView.Height;
    }

    static float ShapeReach(ShapeRenderer s)
    {
        switch (s.Kind)
        {
            case ShapeKind.Circle: return s.Radius;
            case ShapeKind.Rectangle:
            case ShapeKind.RoundedRectangle:
            case ShapeKind.Capsule: return s.Size.Length() * 0.5f;
            default:
            {
                float reach = 0f;
                var list = s.Points;
                for (int i = 0; i < list.Count; i++) reach = MathF.Max(reach, list[i].LengthSquared());
                return MathF.Sqrt(reach) + s.LineWidth + s.OutlineWidth;
            }
        }
    }

    static Vector2 SpriteCentre(Sprite sprite) => (new Vector2(0.5f, 0.5f) - sprite.Pivot) * sprite.Size;

    void DrawShape(ShapeRenderer s, in Matrix3x2 m)
    {
        float px = Geometry.Scale(m);
        var colour = s.Color;
        float ow = s.OutlineWidth;
        switch (s.Kind)
        {
            case ShapeKind.Circle:
            case ShapeKind.Rectangle:
            case ShapeKind.RoundedRectangle:
            case ShapeKind.Capsule:
                fills.Draw(s, m);
                break;
            case ShapeKind.Polygon:
            {
                var list = s.Points;
                t.EnsurePoints(list.Count + 1);
                for (int i = 0; i < list.Count; i++) t.Points[i] = list[i] + s.Offset;
                t.FillLocal(list.Count, m, colour);
                if (ow > 0f) t.Stroke(list.Count, m, ow * px, s.OutlineColor, closed: true, round: true);
                break;
            }
            case ShapeKind.Line:
            {
                var list = s.Points;
                t.EnsurePoints(list.Count + 1);
                for (int i = 0; i < list.Count; i++) t.Points[i] = list[i] + s.Offset;
                t.Stroke(list.Count, m, s.LineWidth * px, colour, closed: false, round: s.RoundCaps);
                break;
            }
        }
    }

    void DrawSprite(SpriteRenderer r, in Matrix3x2 m)
    {
        var sprite = r.Sprite!;
        int texture = t.Textures.Get(sprite);
        var size = sprite.Size;
        float x0 = -sprite.Pivot.X * size.X, y0 = -sprite.Pivot.Y * size.Y;
        float u0 = r.FlipX ? 1f : 0f, u1 = 1f - u0;
        float vTop = r.FlipY ? 1f : 0f, vBottom = 1f - vTop;
        t.TexturedRect(texture, new Vector2(x0, y0), new Vector2(x0 + size.X, y0 + size.Y), u0, u1, vTop, vBottom, m, r.Color);
    }

    // World-space lines come with the view's matrix alone, ignoring their object's transform.
    void DrawLine(LineRenderer line, in Matrix3x2 m)
    {
        var positions = line.Positions;
        int n = positions.Length;
        t.EnsurePoints(n + 1);
        t.EnsureStroke(n + 1);
        var toWindow = m;
        float px = Geometry.Scale(toWindow);
        // How far along the line each point lies, summed once: the total is the last of them.
        if (alongs.Length < n) alongs = new float[Math.Max(n, alongs.Length * 2)];
        float total = 0f;
        alongs[0] = 0f;
        for (int i = 1; i < n; i++) alongs[i] = total += Vector2.Distance(Flat(positions[i - 1]), Flat(positions[i]));
        for (int i = 0; i < n; i++)
        {
            float share = total > 0f ? alongs[i] / total : (n > 1 ? i / (float)(n - 1) : 0f);
            t.WindowPoints[i] = Vector2.Transform(Flat(positions[i]), toWindow);
            t.Widths[i] = MathF.Max(line.WidthAt(share) * px, 1f);
            t.Colours[i] = line.ColorAt(share);
        }
        t.Lines.Draw(t.Backend, t.WindowPoints.AsSpan(0, n), t.Widths.AsSpan(0, n), t.Colours.AsSpan(0, n), line.Loop, roundCaps: false);
    }

    void DrawBurst(ParticleBurst burst)
    {
        var m = Geometry.Flatten(viewMatrix);
        float px = Geometry.Scale(m);
        if (particles.Length < burst.Count) particles = new Particle[Math.Max(burst.Count, particles.Length * 2)];
        int alive = burst.ReadParticles(particles);
        var shape = burst.Shape;
        for (int i = 0; i < alive; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Color.A == 0) continue;
            var at = Vector2.Transform(p.Position, m);
            float r = MathF.Max(p.Size * px * 0.5f, 0.75f);
            switch (shape)
            {
                case ParticleShape.Circle:
                    t.Backend.Fan(t.WindowPoints.AsSpan(0, t.Round.Circle(t.WindowPoints, at, r, Geometry.Segments(r, 6, 40))), p.Color);
                    break;
                case ParticleShape.Square:
                {
                    var ax = new Vector2(MathF.Cos(p.Angle), -MathF.Sin(p.Angle)) * r;
                    var ay = new Vector2(ax.Y, -ax.X);
                    t.WindowPoints[0] = at + ax + ay;
                    t.WindowPoints[1] = at - ax + ay;
                    t.WindowPoints[2] = at - ax - ay;
                    t.WindowPoints[3] = at + ax - ay;
                    t.Backend.Fan(t.WindowPoints.AsSpan(0, 4), p.Color);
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
                    t.WindowPoints[0] = at + dir * r;
                    t.WindowPoints[1] = at + side;
                    t.WindowPoints[2] = at - dir * length;
                    t.WindowPoints[3] = at - side;
                    t.Backend.Fan(t.WindowPoints.AsSpan(0, 4), p.Color);
                    break;
                }
            }
        }
    }

    void DrawSceneName(Scene scene, Letterbox view, Color32 background)
    {
        if (!ReferenceEquals(scene.Name, sceneLabelText))
        {
            sceneLabelText = scene.Name;
            sceneLabel.Build(scene.Name, ++sceneLabelVersion, false, float.NaN, t.Backend);
        }
        float scale = view.Height / (float)ScreenInfo.ReferenceHeight;
        float size = MathF.Max(10f, ReferenceLabelSize * scale);
        float luminance = 0.2126f * background.R + 0.7152f * background.G + 0.0722f * background.B;
        t.Backend.Text(sceneLabel.Line(0), false, new Vector2(view.X + 16f * scale, view.Y + 12f * scale), size, 0f,
            luminance > 140f ? DarkText : LightText);
    }


    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
