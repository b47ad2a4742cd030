/*
 * Fills a scene with one fixed picture of shapes, lines, particles, sound and interface through a
 * single call to Build. Sorting layers and the star sprite are registered on the engine first,
 * because later steps refer to them by name. Each helper then adds one group of objects inside the
 * scene's build callback, mostly through Shape, which creates and parents a single ShapeRenderer.
 * Two results are passed on: the bursts from Effects go to the DemoDriver that replays them, and
 * the AudioSource from Sound goes to Interface, whose slider and toggle control it.
 */
using System.Numerics;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Input;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;
using Bankshot.Platform.Ui;
using Bankshot.Game.Content;
using Bankshot.Platform.Cameras;

namespace Bankshot.Desktop.Demo;

/// <summary>The drawing test card (--demo): every kind of drawing the host does, in the game's
/// palette, so the renderer can be checked by eye and by the window tests while the game's own
/// scenes are still being written. It is not part of the game.</summary>
public static class DemoScene
{
    public const string Title = "Drawing test card";
    public const string Caption = "Renderer test card · not a game level";

    public static void Build(Scene scene)
    {
        var layers = SortingLayers.For(scene.Engine);
        // The helpers select layers by these exact strings, so a renamed layer must also be
        // renamed in Backdrop, AimLine and Burst.
        layers.SetLayers("Background", "Default", "Front", "Effects");
        // Registered before the interface is built, since the star picture there asks for this
        // sprite by the name "demo-star".
        SpriteLibrary.For(scene.Engine).Add(StarSprite());
        scene.Build(() =>
        {
            var camObj = scene.CreateObject("Main Camera");
            camObj.Tag = Camera.MainTag;
            camObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            var camera = camObj.AddComponent<Camera>();
            camera.Background = Palette.SkyTop.Rgba;

            Backdrop(scene);
            Pieces(scene);
            StickFigure(scene, "Shooter", new Vector2(-24f, -9.5f), Palette.Shooter, withGun: true, mask: false);
            StickFigure(scene, "Enemy", new Vector2(18f, -9.5f), Palette.Enemy, withGun: false, mask: true);
            AimLine(scene);
            var bursts = Effects(scene);
            var music = Sound(scene);
            Interface(scene, camera, music);

            // Created after Interface, which is fine because the Shake button looks the driver up
            // only when it is clicked.
            var driver = scene.CreateObject("Demo driver").AddComponent<DemoDriver>();
            driver.Bursts = bursts;
        });
    }

    /// <summary>
    /// Everything here shares the Background layer, so depth comes from OrderInLayer alone: far
    /// hills 1, near skyline 2, ground 5, ground edge 6.
    /// </summary>
    static void Backdrop(Scene scene)
    {
        var sky = scene.CreateObject("Sky").AddComponent<SpriteRenderer>();
        sky.SortingLayerName = "Background";
        // The colour changes only from row to row, so 4 pixels of width are enough to stretch over
        // 72 units, while 128 rows keep the gradient smooth.
        sky.Sprite = new Sprite("demo-sky", new Vector2(72f, 40f), 4, 128, (w, h) =>
        {
            var px = new uint[w * h];
            for (int y = 0; y < h; y++)
            {
                // Dividing by h - 1 makes the last row land exactly on SkyBottom: with 128 rows,
                // row 127 gives 127 / 127 = 1. The height must therefore be at least 2.
                var c = Color32.Lerp(Palette.SkyTop, Palette.SkyBottom, y / (float)(h - 1)).Rgba;
                for (int x = 0; x < w; x++) px[y * w + x] = c;
            }
            return px;
        });

        Silhouette(scene, "Far hills", Palette.SilhouetteFar, -6f, 1, [new(-34f, -12f), new(-22f, -1f), new(-10f, -6f), new(4f, 2f), new(18f, -4f), new(34f, 0f), new(34f, -12f)]);
        Silhouette(scene, "Near skyline", Palette.Silhouette, -9f, 2, [new(-34f, -12f), new(-34f, -4f), new(-27f, -4f), new(-27f, 1f), new(-20f, 1f), new(-20f, -6f), new(-8f, -6f), new(-8f, -2f), new(6f, -2f), new(6f, -7f), new(20f, -7f), new(20f, 3f), new(26f, 3f), new(26f, -5f), new(34f, -5f), new(34f, -12f)]);

        var ground = Shape(scene, "Ground", new Vector2(0f, -15f), ShapeKind.Rectangle, Palette.Ground);
        ground.Size = new Vector2(68f, 8f);
        ground.SortingLayerName = "Background";
        ground.OrderInLayer = 5;
        // The strip is flush with the top of the ground: the ground reaches -15 + 4 = -11 and the
        // edge reaches -11.2 + 0.2 = -11. Move both together.
        var edge = Shape(scene, "Ground edge", new Vector2(0f, -11.2f), ShapeKind.Rectangle, Palette.GroundEdge);
        edge.Size = new Vector2(68f, 0.4f);
        edge.SortingLayerName = "Background";
        edge.OrderInLayer = 6;
    }

    /// <summary>
    /// Draws a skyline as a base band plus one four-cornered piece for each pair of neighbouring
    /// outline points. The parent object stays at its default position, so outline and baseY are
    /// used directly as scene coordinates.
    /// </summary>
    static void Silhouette(Scene scene, string name, Color32 colour, float baseY, int order, Vector2[] outline)
    {
        // Convex pieces only: each bump is its own polygon standing on a base band.
        var obj = scene.CreateObject(name);
        var band = obj.AddComponent<ShapeRenderer>();
        band.Kind = ShapeKind.Rectangle;
        band.Size = new Vector2(68f, 6f);
        // Half of the band's height of 6 puts its top edge exactly at baseY, where the pieces
        // stand: for baseY -6 it covers -12 to -6.
        band.Offset = new Vector2(0f, baseY - 3f);
        band.Color = colour;
        band.SortingLayerName = "Background";
        band.OrderInLayer = order;
        // Pairs start at the second point and stop while i + 1 is still a valid index. An outline
        // with fewer than three points adds no pieces, only the band.
        for (int i = 1; i + 1 < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[i + 1];
            if (a.Y <= -12f && b.Y <= -12f) continue;
            var piece = scene.CreateObject(name + " " + i, obj.Transform).AddComponent<ShapeRenderer>();
            piece.Kind = ShapeKind.Polygon;
            // The corners go up from the base, along the outline and back down. With baseY -6, the
            // pair (4, 2) and (18, -4) gives (4, -6), (4, 2), (18, -4), (18, -6). A pair with one
            // point below baseY would cross itself unless both share the same X, as the closing
            // -12 points do with the point before them.
            piece.Points.AddRange([new Vector2(a.X, baseY), a, b, new Vector2(b.X, baseY)]);
            piece.Color = colour;
            piece.SortingLayerName = "Background";
            piece.OrderInLayer = order;
        }
    }

    static void Pieces(Scene scene)
    {
        var steel = Shape(scene, "Steel", new Vector2(-6f, -5f), ShapeKind.RoundedRectangle, Palette.Steel);
        steel.Size = new Vector2(8f, 2f);
        steel.Radius = 0.3f;
        steel.OutlineWidth = 0.2f;
        steel.OutlineColor = Palette.SteelRivet;
        for (int i = 0; i < 4; i++)
        {
            var rivet = Shape(scene, "Rivet", Vector2.Zero, ShapeKind.Circle, Palette.SteelRivet, steel.Transform);
            // Coordinates are local to the bar, so the four rivets sit at -3.2, -1.07, 1.06 and
            // 3.19, almost even about the centre of its 8-unit width.
            rivet.Transform.LocalPosition = new Vector3(-3.2f + i * 2.13f, 0f, 0f);
            rivet.Radius = 0.22f;
            rivet.OrderInLayer = 1;
        }
        // Spin goes on the bar's own object, so the rivets turn with it as children.
        steel.Owner.AddComponent<Spin>().DegreesPerSecond = 12f;

        var bouncy = Shape(scene, "Bouncy", new Vector2(6f, -9.5f), ShapeKind.Capsule, Palette.Bouncy);
        bouncy.Size = new Vector2(7f, 1.6f);
        bouncy.OutlineWidth = 0.25f;
        bouncy.OutlineColor = Palette.BouncyRim;

        var wood = Shape(scene, "Wood", new Vector2(-6f, 4f), ShapeKind.Rectangle, Palette.Wood);
        wood.Size = new Vector2(1.4f, 7f);
        for (int i = 0; i < 3; i++)
        {
            var grain = Shape(scene, "Grain", Vector2.Zero, ShapeKind.Line, Palette.WoodGrain, wood.Transform);
            // Each strand is the same slight bend moved 0.3 to the right. The outermost points lie
            // at x -0.35 and 0.35, inside the plank's half-width of 0.7.
            grain.Points.AddRange([new Vector2(-0.3f + i * 0.3f, -3f), new Vector2(-0.25f + i * 0.3f, 0f), new Vector2(-0.35f + i * 0.3f, 3f)]);
            grain.LineWidth = 0.08f;
            grain.OrderInLayer = 1;
        }

        var barrel = Shape(scene, "Barrel", new Vector2(26f, -9f), ShapeKind.RoundedRectangle, Palette.Barrel);
        barrel.Size = new Vector2(2.4f, 3.2f);
        barrel.Radius = 0.4f;
        var band = Shape(scene, "Hazard band", Vector2.Zero, ShapeKind.Rectangle, Palette.HazardBand, barrel.Transform);
        band.Size = new Vector2(2.4f, 0.6f);
        band.OrderInLayer = 1;

        var bomb = Shape(scene, "Bomb", new Vector2(12f, 6f), ShapeKind.Circle, Palette.Bomb);
        bomb.Radius = 1.1f;
        var fuse = Shape(scene, "Fuse", Vector2.Zero, ShapeKind.Line, Palette.Fuse, bomb.Transform);
        // Local to the bomb: the first point is about 1.03 from the centre, just inside the radius
        // of 1.1, so the fuse appears to grow out of the body.
        fuse.Points.AddRange([new Vector2(0.5f, 0.9f), new Vector2(0.9f, 1.6f), new Vector2(1.5f, 1.8f)]);
        fuse.LineWidth = 0.15f;
        fuse.OrderInLayer = 1;

        var rope = scene.CreateObject("Rope").AddComponent<LineRenderer>();
        rope.PositionCount = 3;
        rope.SetPosition(0, new Vector3(12f, 16f, 0f));
        rope.SetPosition(1, new Vector3(12.2f, 11f, 0f));
        // The rope ends on top of the bomb, at 6 + 1.1 = 7.1. It is not parented to the bomb, so
        // moving one means editing the other.
        rope.SetPosition(2, new Vector3(12f, 7.1f, 0f));
        rope.StartWidth = rope.EndWidth = 0.18f;
        rope.Color = Palette.Rope;

        // Stars read by shape: a filled one and an outlined one.
        Star(scene, "Star won", new Vector2(-1f, 11f), filled: true);
        Star(scene, "Star missing", new Vector2(3.5f, 11f), filled: false);
    }

    /// <summary>
    /// Builds the ten corners once and uses them for both the optional fill and the edge line. Even
    /// indexes are the outer tips, odd ones the inner notches.
    /// </summary>
    static void Star(Scene scene, string name, Vector2 at, bool filled)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var outline = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees anticlockwise: corner 0 is (0, 1.5) and
            // corner 1, at 126 degrees, is about (-0.36, 0.50).
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 1.5f : 0.62f;
            outline.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        // A star is not convex: fill it as five points around a pentagon.
        if (filled)
        {
            var core = obj.AddComponent<ShapeRenderer>();
            core.Kind = ShapeKind.Polygon;
            // The five odd corners form the central pentagon; each triangle below shares one of
            // its sides, so the fill has no gap.
            for (int i = 1; i < 10; i += 2) core.Points.Add(outline[i]);
            core.Color = Palette.Star;
            for (int i = 0; i < 10; i += 2)
            {
                var tip = scene.CreateObject(name + " tip", obj.Transform).AddComponent<ShapeRenderer>();
                tip.Kind = ShapeKind.Polygon;
                // Adding 9 modulo 10 is one step back with wrap-around: tip 0 uses corners 9, 0
                // and 1. The step forward needs no wrap because i stops at 8.
                tip.Points.AddRange([outline[(i + 9) % 10], outline[i], outline[i + 1]]);
                tip.Color = Palette.Star;
            }
        }
        var line = scene.CreateObject(name + " edge", obj.Transform).AddComponent<ShapeRenderer>();
        line.Kind = ShapeKind.Line;
        line.Points.AddRange(outline);
        // Repeating the first corner closes the line; without it the edge from corner 9 back to
        // the top would be missing.
        line.Points.Add(outline[0]);
        line.LineWidth = 0.16f;
        line.Color = filled ? Palette.Ink : Palette.Star;
        line.OrderInLayer = 2;
    }

    /// <summary>
    /// All parts are placed relative to the feet, so the whole figure moves by changing its root
    /// position alone.
    /// </summary>
    static void StickFigure(Scene scene, string name, Vector2 feet, Color32 colour, bool withGun, bool mask)
    {
        var root = scene.CreateObject(name);
        root.Transform.LocalPosition = new Vector3(feet, 0f);
        Limb(scene, root, colour, [new(-0.9f, 0f), new(0f, 2f), new(0.9f, 0f)]);        // legs
        Limb(scene, root, colour, [new(0f, 2f), new(0f, 4.6f)]);                          // torso
        // The gun pose brings the front hand to (2.1, 3.9), near the rear end of the tilted gun,
        // which is centred on (3, 4). Change the two together.
        Limb(scene, root, colour, withGun
            ? [new(-0.2f, 4.1f), new(1f, 3.6f), new(2.1f, 3.9f)]
            : [new(-1.1f, 2.9f), new(0f, 4.1f), new(1.1f, 2.9f)]);                         // arms
        var head = Shape(scene, name + " head", Vector2.Zero, ShapeKind.Circle, colour, root.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 5.5f, 0f);
        head.Radius = 0.8f;
        if (mask)
        {
            var band = Shape(scene, name + " mask", Vector2.Zero, ShapeKind.Capsule, Palette.Mask, head.Transform);
            band.Size = new Vector2(1.5f, 0.42f);
            band.Transform.LocalPosition = new Vector3(0.05f, 0.12f, 0f);
            band.OrderInLayer = 1;
        }
        if (withGun)
        {
            var gun = Shape(scene, name + " gun", Vector2.Zero, ShapeKind.RoundedRectangle, Palette.Gun, root.Transform);
            gun.Size = new Vector2(2.6f, 0.45f);
            gun.Radius = 0.12f;
            gun.Transform.LocalPosition = new Vector3(3f, 4f, 0f);
            // The angle is in radians, about 14 degrees, and raises the right-hand end of the gun.
            gun.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f);
            gun.OrderInLayer = 1;
        }
    }

    static void Limb(Scene scene, SceneObject root, Color32 colour, Vector2[] points)
    {
        var limb = Shape(scene, root.Name + " limb", Vector2.Zero, ShapeKind.Line, colour, root.Transform);
        limb.Points.AddRange(points);
        limb.LineWidth = 0.42f;
    }

    static void AimLine(Scene scene)
    {
        // Fixed scene coordinates, about 1.2 units beyond the raised end of the Shooter's gun.
        // They do not follow the figure, so moving it means changing these as well.
        var from = new Vector3(-18.6f, -4.8f, 0f);
        var to = new Vector3(4f, 2.2f, 0f);
        // Draws the same segment twice, a wide dark line under a narrow light one, so the aim
        // stays readable on both bright and dark backgrounds.
        foreach (var (name, width, colour, order) in new[] { ("Aim shadow", 0.36f, Palette.AimDark, 0), ("Aim", 0.16f, Palette.AimLight, 1) })
        {
            var line = scene.CreateObject(name).AddComponent<LineRenderer>();
            line.SortingLayerName = "Front";
            line.OrderInLayer = order;
            line.PositionCount = 2;
            line.SetPosition(0, from);
            line.SetPosition(1, to);
            line.StartWidth = width;
            line.EndWidth = width * 0.5f;
            line.StartColor = colour;
            // Integer division leaves a quarter of the opacity at the far end: an alpha of 255
            // becomes 63.
            line.EndColor = colour.WithAlpha((byte)(colour.A / 4));
        }
        // Uses the same point as the end of the aim line, written out again, so both must change
        // together.
        var cursor = Shape(scene, "Cursor", new Vector2(4f, 2.2f), ShapeKind.Circle, Palette.AimDark);
        cursor.Radius = 0.7f;
        cursor.OutlineWidth = 0.22f;
        cursor.OutlineColor = Palette.AimLight;
        cursor.SortingLayerName = "Front";
    }

    static ParticleBurst[] Effects(Scene scene)
    {
        var list = new List<ParticleBurst>
        {
            Burst(scene, "Sparks", new Vector2(-6f, -3.8f), ParticleShape.Spark, Palette.Spark, 28, 0.9f, 6f, 16f, 90f, 170f, 0.22f, gravity: 14f),
            Burst(scene, "Splinters", new Vector2(-6f, 4f), ParticleShape.Square, Palette.Splinter, 16, 1.2f, 3f, 8f, 0f, 360f, 0.45f, gravity: 18f),
            Burst(scene, "Blood", new Vector2(18.5f, -4.5f), ParticleShape.Circle, Palette.Blood, 22, 1.1f, 3f, 9f, 20f, 140f, 0.4f, gravity: 20f),
            Burst(scene, "Smoke", new Vector2(26f, -7f), ParticleShape.Circle, Palette.Smoke, 18, 2.4f, 1f, 4f, 90f, 120f, 1.6f, gravity: -1.5f),
            Burst(scene, "Flash", new Vector2(26f, -7f), ParticleShape.Circle, Palette.Flash, 1, 0.35f, 0f, 0f, 0f, 0f, 3f, gravity: 0f),
        };
        // These lines pick bursts by position, 3 for Smoke and 4 for Flash, so reordering the list
        // would alter the wrong ones. They replace the shrinking end size set by Burst with a
        // growing one: smoke goes from 1.6 to 3.6, flash from 3 to 7.
        list[3].EndSize = 3.6f;
        list[3].Drag = 1.5f;
        list[4].EndSize = 7f;
        return list.ToArray();
    }

    /// <summary>
    /// Creates one configured burst that fades to zero alpha and shrinks to 40 percent of its start
    /// size. The number arguments are positional; Sparks, for example, is 28 particles living 0.9,
    /// with speeds 6 to 16, direction 90, spread 170 and size 0.22.
    /// </summary>
    static ParticleBurst Burst(Scene scene, string name, Vector2 at, ParticleShape shape, Color32 colour, int count, float life,
        float speedMin, float speedMax, float direction, float spread, float size, float gravity)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var b = obj.AddComponent<ParticleBurst>();
        b.SortingLayerName = "Effects";
        b.Shape = shape;
        b.StartColor = colour;
        b.EndColor = colour.WithAlpha(0);
        b.Count = count;
        b.Lifetime = life;
        b.SpeedMin = speedMin;
        b.SpeedMax = speedMax;
        b.Direction = direction;
        b.Spread = spread;
        b.StartSize = size;
        b.EndSize = size * 0.4f;
        b.Gravity = gravity;
        // Derived from the name so that it is the same on every run. Only the length counts:
        // Sparks gives 6 * 7919 = 47514, while Blood, Smoke and Flash all give 39595.
        b.Seed = name.Length * 7919;
        return b;
    }

    static AudioSource Sound(Scene scene)
    {
        var mixer = scene.Engine.Audio.GetMixer("Demo");
        // The mixer belongs to the engine, not the scene, so the group and the exposed parameter
        // may already exist from an earlier Build; both are created only when absent.
        var group = mixer.FindGroup("Music") ?? mixer.AddGroup("Music");
        if (!mixer.ExposedParameters.Contains("MusicVolume")) mixer.ExposeVolume("MusicVolume", group);
        // Must come after the parameter is exposed, and must equal the slider's starting value in
        // Interface, or the handle would misreport the volume.
        mixer.SetFloat("MusicVolume", -12f);

        var source = scene.CreateObject("Music").AddComponent<AudioSource>();
        source.Clip = DemoSounds.MusicBed();
        source.Loop = true;
        source.Volume = 0.5f;
        // The volume slider reaches the mixer through this group and assumes it is not null.
        source.MixerGroup = group;
        source.PlayOnAwake = true;
        return source;
    }

    /// <summary>
    /// Builds the screen HUD and a second canvas tied to its own camera. Only the slider, the
    /// toggle and the Shake button are given handlers here; counters, clock and bar show fixed
    /// sample values.
    /// </summary>
    static void Interface(Scene scene, Camera camera, AudioSource music)
    {
        var canvas = UiBuilder.CreateCanvas(scene, "HUD", sortingOrder: 1);
        var root = canvas.Transform;

        var panel = UiBuilder.Panel(root, "Panel", new Vector2(0f, 1f), new Vector2(250f, -150f), new Vector2(440f, 250f), Palette.CardPanel.Rgba);
        panel.CornerRadius = 22f;
        panel.DropShadow = true;
        var title = UiBuilder.Label(panel.Transform, "Title", Title, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(400f, 50f), 36f, Palette.Light.Rgba);
        title.Bold = true;
        UiBuilder.Label(panel.Transform, "Body", "Labels wrap inside their box and stay sharp at every window size: 16 px to 64 px.",
            new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(400f, 80f), 22f, Palette.CardTextMuted.Rgba);
        var slider = UiBuilder.Slider(panel.Transform, "Music volume", new Vector2(0.5f, 0f), new Vector2(-40f, 40f), new Vector2(300f, 24f),
            -40f, 0f, -12f, color: Palette.Highlight.Rgba);
        // Writes to the same exposed parameter that Sound sets up, so the name must match exactly.
        // The range is -40 to 0.
        slider.OnValueChanged.Add(v => music.MixerGroup!.Mixer.SetFloat("MusicVolume", v));
        // Starts on, in line with the source not being muted. The handler inverts the value
        // because the toggle means playing while Mute means silent, and it leaves the slider's
        // volume untouched.
        UiBuilder.Toggle(panel.Transform, "Music on", new Vector2(1f, 0f), new Vector2(-50f, 40f), new Vector2(64f, 32f), true,
            on => music.Mute = !on, Palette.Good.Rgba);

        // Large numbers with icons beside them.
        var shots = UiBuilder.Panel(root, "Shots", new Vector2(1f, 1f), new Vector2(-130f, -50f), new Vector2(200f, 64f), Palette.CardPanel.Rgba);
        shots.CornerRadius = 32f;
        var bullet = UiBuilder.Panel(shots.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(18f, 38f), Palette.Highlight.Rgba);
        bullet.CornerRadius = 9f;
        var count = UiBuilder.Label(shots.Transform, "Count", "", new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(130f, 56f), 44f, Palette.Light.Rgba);
        count.Bold = true;
        count.SetNumber(6);

        var timer = UiBuilder.Panel(root, "Timer", new Vector2(1f, 1f), new Vector2(-130f, -130f), new Vector2(200f, 64f), Palette.CardPanel.Rgba);
        timer.CornerRadius = 32f;
        var clock = UiBuilder.Panel(timer.Transform, "Clock", new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(40f, 40f), Palette.Highlight.Rgba);
        clock.CornerRadius = 20f;
        clock.FillMethod = ImageFillMethod.Radial;
        clock.FillAmount = 0.7f;
        var seconds = UiBuilder.Label(timer.Transform, "Seconds", "0:42", new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(130f, 56f), 44f, Palette.Light.Rgba);
        seconds.Bold = true;

        var bar = UiBuilder.Panel(root, "Time bar", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(360f, 16f), UiBuilder.TrackColor);
        bar.CornerRadius = 8f;
        var barFill = UiBuilder.Stretch(bar.Transform, "Fill").Owner.AddComponent<Image>();
        barFill.Color = Palette.Good.Rgba;
        barFill.FillMethod = ImageFillMethod.Horizontal;
        barFill.FillAmount = 0.6f;

        // The last argument must match the name given in StarSprite, and the full white colour
        // leaves the sprite's own colours unchanged.
        var star = UiBuilder.Panel(root, "Star picture", new Vector2(0.5f, 1f), new Vector2(230f, -30f), new Vector2(44f, 44f), 0xFFFFFFFF, "demo-star");
        star.PreserveAspect = true;

        var play = UiBuilder.Button(root, "Shake", "Shake", new Vector2(0.5f, 0f), new Vector2(-140f, 60f), new Vector2(220f, 72f),
            null, Key.Space, Palette.Highlight.Rgba, 34f);
        // Searches at click time rather than capturing the driver, which does not exist yet at
        // this point. If none is found, the click does nothing.
        play.OnClick.Add(() => scene.FindObjectOfType<DemoDriver>()?.Explode());
        var off = UiBuilder.Button(root, "Locked", "Locked", new Vector2(0.5f, 0f), new Vector2(120f, 60f), new Vector2(220f, 72f),
            null, Key.None, Palette.Highlight.Rgba, 34f);
        off.Interactable = false;

        var caption = UiBuilder.Label(root, "Caption", Caption, new Vector2(0f, 0f), new Vector2(220f, 24f), new Vector2(420f, 30f), 20f, Palette.Light.Rgba, TextAlignment.MiddleLeft);
        caption.Shadow = true;

        // A second camera with its own canvas, as the win panel's star camera has.
        var starCamObj = scene.CreateObject("Star Camera");
        // Same position as the main camera, but without the main tag, so that tag stays on one
        // camera.
        starCamObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var starCam = starCamObj.AddComponent<Camera>();
        starCam.Depth = 1;
        var camCanvas = UiBuilder.CreateCameraCanvas(scene, "Star canvas", starCam);
        var badge = UiBuilder.Label(camCanvas.Transform, "Camera label", "camera-space canvas", new Vector2(1f, 0f), new Vector2(-170f, 26f),
            new Vector2(320f, 32f), 20f, Palette.Star.Rgba, TextAlignment.MiddleRight);
        badge.Outline = true;
        _ = camera;
    }

    /// <summary>
    /// Computes the star pixel by pixel from a polar formula, without needing an image file.
    /// </summary>
    static Sprite StarSprite() => new("demo-star", new Vector2(1f, 1f), 64, 64, (w, h) =>
    {
        var px = new uint[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Maps pixel centres to -1..1 and flips Y so that row 0 is the top: in a 64-pixel
                // image the first pixel becomes (-0.984, 0.984).
                float dx = (x + 0.5f) / w * 2f - 1f, dy = 1f - (y + 0.5f) / h * 2f;
                // Turning by a quarter circle puts angle zero straight up, so one tip points
                // upwards.
                float a = MathF.Atan2(dy, dx) - MathF.PI / 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // The cosine peaks five times per turn, giving a radius of 0.95 at the tips and
                // 0.15 in the notches. The largest value stays below 1, so the tips are not cut
                // off by the image border.
                float edge = 0.55f + 0.4f * MathF.Cos(5f * a) ;
                // The inner 95 percent of the radius is star colour, the remainder an ink rim, and
                // everything outside is fully transparent. At a tip the rim runs from 0.9025 to
                // 0.95.
                px[y * w + x] = r < edge * 0.95f ? Palette.Star.Rgba : r < edge ? Palette.Ink.Rgba : 0u;
            }
        return px;
    });

    /// <summary>
    /// Creates an object with one ShapeRenderer and leaves size, radius and points to the caller.
    /// The position is used only without a parent; a child keeps its default local position until
    /// the caller sets it.
    /// </summary>
    static ShapeRenderer Shape(Scene scene, string name, Vector2 at, ShapeKind kind, Color32 colour, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        if (parent == null) obj.Transform.LocalPosition = new Vector3(at, 0f);
        var s = obj.AddComponent<ShapeRenderer>();
        s.Kind = kind;
        s.Color = colour;
        // A child copies its parent's layer once, so set the parent's layer before adding
        // children. If the parent has no renderer, as with a stick figure's root, the default
        // layer is used.
        if (parent != null) s.SortingLayerName = parent.Owner.GetComponent<Renderer>()?.SortingLayerName ?? SortingLayers.DefaultLayer;
        return s;
    }
}
