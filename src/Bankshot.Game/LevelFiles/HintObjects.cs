using System.Numerics;
using Bankshot.Game.Content;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Animation;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.LevelFiles;

/// <summary>The level's "Hint" (its first child, hidden until the hint is opened, marks the point
/// to aim at, or holds one child per step of a hint told in steps) and the "IdeaBulb" (its first
/// child, hidden, is the lit bulb with its animation).</summary>
internal static class HintObjects
{
    public static void Build(Scene scene, LevelHint hint)
    {
        var root = scene.CreateObject("Hint");
        var mark = scene.CreateObject("HintMark", root.Transform);
        mark.SetActive(false);
        if (hint.Steps.Count == 0) Marker(scene, mark.Transform, hint.At, hint.From);
        for (int i = 0; i < hint.Steps.Count; i++)
        {
            // Each step is its own child of the mark, so the level rules can switch it.
            var step = scene.CreateObject("HintStep" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), mark.Transform);
            Marker(scene, step.Transform, hint.Steps[i].At, hint.Steps[i].From);
            step.SetActive(hint.Steps[i].Active);
        }

        var bulb = scene.CreateObject("IdeaBulb");
        bulb.Transform.Position = new Vector3(hint.Bulb, 0f);
        var lit = scene.CreateObject("Bulb", bulb.Transform);
        lit.SetActive(false);
        lit.AddComponent<SpriteRenderer>().Sprite = BulbSprite;
        lit.AddComponent<Animator>().Controller = BulbGlow();
    }

    /// <summary>A ring with a dot on <paramref name="at"/>, and a dotted path to it from <paramref name="from"/>.</summary>
    static void Marker(Scene scene, Transform parent, Vector2 at, Vector2? from)
    {
        var ring = Shape(scene, parent, "Ring", at, ShapeKind.Circle, "Foreground", 5);
        ring.Radius = 1.1f;
        ring.Color = 0xFFD23F30;
        ring.OutlineColor = Palette.Star;
        ring.OutlineWidth = 0.18f;
        var dot = Shape(scene, parent, "Dot", at, ShapeKind.Circle, "Foreground", 6);
        dot.Radius = 0.3f;
        dot.Color = Palette.Star;
        if (from is Vector2 start)
        {
            // A dotted path: short dashes every 1.2 units from the start to the mark.
            var d = at - start;
            float length = d.Length();
            int dashes = Math.Clamp((int)(length / 1.2f), 1, 200);
            for (int i = 0; i < dashes; i++)
            {
                var p = start + d * ((i + 0.5f) / dashes);
                var dash = Shape(scene, parent, "Dash", p, ShapeKind.Circle, "Foreground", 4);
                dash.Radius = 0.16f;
                dash.Color = 0xFFD23FC0;
            }
        }
    }

    static ShapeRenderer Shape(Scene scene, Transform parent, string name, Vector2 at, ShapeKind kind, string layer, int order)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = new Vector3(at, 0f);
        var s = o.AddComponent<ShapeRenderer>();
        s.Kind = kind;
        s.SortingLayerName = layer;
        s.OrderInLayer = order;
        return s;
    }

    /// <summary>The bulb swells in and glows for a while in its state "hint", then rests; leaving
    /// "hint" brings the hint button and puts the bulb away.</summary>
    static AnimatorController BulbGlow()
    {
        var c = new AnimatorController("IdeaBulb");
        var glow = c.AddState("hint", new AnimationClip("BulbGlow", 2.4f)
            .Add(new ScaleTrack("", new Keyframe<Vector3>(0f, Vector3.Zero), new Keyframe<Vector3>(0.3f, new Vector3(1.25f), Ease.Out),
                new Keyframe<Vector3>(0.6f, Vector3.One, Ease.InOut), new Keyframe<Vector3>(1.2f, new Vector3(1.12f), Ease.InOut),
                new Keyframe<Vector3>(1.8f, Vector3.One, Ease.InOut), new Keyframe<Vector3>(2.4f, new Vector3(1.1f), Ease.InOut))));
        glow.AddListener(new AnimatorBehaviour { animname = "hint" });
        var rest = c.AddState("rest");
        glow.AddTransition(rest).AfterExitTime();
        return c;
    }

    static readonly Vector2 BulbSize = new(2.4f, 3.2f);

    static Sprite BulbSprite => new("IdeaBulb", BulbSize, 96, 128, PaintBulb);

    static uint[] PaintBulb(int w, int h)
    {
        var p = new PixelPainter(w, h);
        float cx = w * 0.5f, cy = h * 0.4f, r = w * 0.36f;
        p.Circle(cx, cy, r * 1.25f, 0xFFE9804A);
        p.Circle(cx, cy, r, 0xFFD23FFF);
        p.Circle(cx - r * 0.35f, cy - r * 0.35f, r * 0.28f, 0xFFF6D0FF);
        p.Rect(cx - r * 0.45f, cy + r * 0.85f, cx + r * 0.45f, cy + r * 1.25f, 0xFFD23FFF);
        for (int i = 0; i < 3; i++)
        {
            float y = cy + r * 1.3f + i * h * 0.055f;
            p.Rect(cx - r * 0.45f, y, cx + r * 0.45f, y + h * 0.04f, i % 2 == 0 ? 0x8E9AAFFFu : 0x5C677DFFu);
        }
        return p.Pixels;
    }
}
