using System.Numerics;
using Bankshot.Desktop;
using Bankshot.Desktop.Rendering;
using Bankshot.Game.LevelFiles;
using Bankshot.Platform.Rendering;
using BenchmarkDotNet.Attributes;

namespace Bankshot.Bench;

/// <summary>The whole CPU side of drawing one frame of the busiest level in mid-shot (collecting
/// and sorting the renderers, tessellating every shape, laying out and issuing the text) to a
/// backend that does nothing, against a baseline that issues the very same primitives, recorded
/// from that frame, straight to the same backend. The frame is drawn again and again as it stands,
/// so the drawer finds every renderer and element as it was and issues their kept primitives: this
/// is the cost of checking what changed. <see cref="LevelFrameBench"/>'s frames with drawing have
/// bullets, tracers and sparks that change every frame.</summary>
[MemoryDiagnoser]
public class SceneDrawingBench
{
    [Params(54, 60)]
    public int Level;

    [Params(300)]
    public int AtFrame;

    LevelRun.Running run = null!;
    SceneRenderer renderer = null!;
    readonly NullBackend backend = new();
    readonly PrimitiveRecorder recorder = new();
    readonly Letterbox view = Letterbox.Fit(1280, 720);

    [GlobalSetup]
    public void Setup()
    {
        var file = LevelLibrary.Load(Level);
        run = LevelRun.Start(file, file.Solution!, new LevelRunOptions());
        for (int i = 0; i < AtFrame; i++) run.Host.Step();
        var recording = new SceneRenderer(recorder);
        recording.Draw(run.Host.Engine, view);
        recorder.Clear();
        recording.Draw(run.Host.Engine, view);
        renderer = new SceneRenderer(backend);
        renderer.Draw(run.Host.Engine, view);
        Console.WriteLine($"// Level {Level} at frame {AtFrame}: {renderer.WorldItems} renderers, {renderer.InterfaceItems} interface elements, {recorder.Count} primitives.");
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark(Baseline = true)]
    public float StraightToBackend()
    {
        recorder.Replay(backend);
        return backend.Checksum;
    }

    [Benchmark]
    public float SceneDrawer()
    {
        renderer.Draw(run.Host.Engine, view);
        return backend.Checksum;
    }

    /// <summary>Keeps each primitive's points, colours and text in flat arrays so that it can be
    /// issued again with nothing worked out.</summary>
    sealed class PrimitiveRecorder : IDrawBackend
    {
        enum Kind : byte { Fan, Triangles, Textured, Text, Clip, EndClip }

        readonly List<(Kind Kind, int Start, int Count, int Texture, Color32 Colour, Vector2 At, float Size, float Rotation, bool Bold)> calls = new();
        readonly List<Vector2> points = new();
        readonly List<Vector2> uvs = new();
        readonly List<Color32> colours = new();
        readonly List<byte> text = new();
        Vector2[] pointArray = [];
        Vector2[] uvArray = [];
        Color32[] colourArray = [];
        byte[] textArray = [];

        public int Count => calls.Count;

        public void Clear()
        {
            calls.Clear(); points.Clear(); uvs.Clear(); colours.Clear(); text.Clear();
        }

        public void BeginClip(int x, int y, int width, int height) => Add(Kind.Clip, 0, 0, default);
        public void EndClip() => Add(Kind.EndClip, 0, 0, default);

        public void Fan(ReadOnlySpan<Vector2> p, Color32 colour)
        {
            Add(Kind.Fan, points.Count, p.Length, colour);
            foreach (var v in p) Point(v, default, default);
        }

        public void Triangles(ReadOnlySpan<Vector2> p, ReadOnlySpan<Color32> c)
        {
            Add(Kind.Triangles, points.Count, p.Length, default);
            for (int i = 0; i < p.Length; i++) Point(p[i], default, c[i]);
        }

        public void Textured(int texture, ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> uv, Color32 tint)
        {
            calls.Add((Kind.Textured, points.Count, p.Length, texture, tint, default, 0f, 0f, false));
            for (int i = 0; i < p.Length; i++) Point(p[i], uv[i], default);
        }

        public int CreateTexture(Sprite sprite) => 0;
        public float Advance(int codepoint, bool bold) => 0.6f;

        public void Text(ReadOnlySpan<byte> utf8, bool bold, Vector2 position, float size, float rotationDegrees, Color32 colour)
        {
            calls.Add((Kind.Text, text.Count, utf8.Length, 0, colour, position, size, rotationDegrees, bold));
            foreach (var b in utf8) text.Add(b);
        }

        void Add(Kind kind, int start, int count, Color32 colour) => calls.Add((kind, start, count, 0, colour, default, 0f, 0f, false));

        void Point(Vector2 at, Vector2 uv, Color32 colour)
        {
            points.Add(at);
            uvs.Add(uv);
            colours.Add(colour);
        }

        public void Replay(IDrawBackend to)
        {
            if (pointArray.Length != points.Count)
            {
                pointArray = points.ToArray();
                uvArray = uvs.ToArray();
                colourArray = colours.ToArray();
                textArray = text.ToArray();
            }
            foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(calls))
            {
                switch (c.Kind)
                {
                    case Kind.Clip: to.BeginClip(0, 0, 1280, 720); break;
                    case Kind.EndClip: to.EndClip(); break;
                    case Kind.Fan: to.Fan(pointArray.AsSpan(c.Start, c.Count), c.Colour); break;
                    case Kind.Triangles: to.Triangles(pointArray.AsSpan(c.Start, c.Count), colourArray.AsSpan(c.Start, c.Count)); break;
                    case Kind.Textured: to.Textured(c.Texture, pointArray.AsSpan(c.Start, c.Count), uvArray.AsSpan(c.Start, c.Count), c.Colour); break;
                    case Kind.Text:
                        to.Text(textArray.AsSpan(c.Start, c.Count), c.Bold, c.At, c.Size, c.Rotation, c.Colour);
                        break;
                }
            }
        }
    }
}
