using System.Numerics;
using System.Runtime.InteropServices;
using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Rendering;

/// <summary>Tells a drawer cheaply whether anything it could show has changed since it looked: the
/// engine counts every change made through a setter (transforms, renderers, interface elements,
/// cameras, tags, objects coming and going), and the two things that change without one are
/// compared here: a polygon's or line shape's points edited in place, and a particle burst's age
/// (its particles fly, and it comes and goes, with the clock). The screen's size, the shake and the
/// sprite library are compared as well.</summary>
public sealed class StillFrameWatch
{
    Scene? scene;
    int draws, structure, transforms, layers, library, width, height;
    Vector2 shake;
    bool counted, detailed;

    readonly List<ShapeRenderer> shapes = new(32);
    int[] pointEnds = new int[32];
    Vector2[] points = new Vector2[128];
    readonly List<ParticleBurst> bursts = new(16);
    float[] ages = new float[16];

    /// <summary>Takes the engine's counts as they stand.</summary>
    public void TakeCounts(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Systems(engine);
        (scene, draws, structure, transforms) = (engine.Scene, engine.DrawChanges, engine.StructureVersion, engine.Scene.TransformChanges);
        layers = layerList!.Version;
        library = spriteLibrary!.Version;
        (width, height) = (engine.Screen.Width, engine.Screen.Height);
        shake = Shake(engine);
        counted = true;
        detailed = false;
    }

    /// <summary>Whether no setter has changed anything drawn since <see cref="TakeCounts"/>.</summary>
    public bool CountsHold(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return counted && ReferenceEquals(engine, systemsOf) && ReferenceEquals(scene, engine.Scene) && draws == engine.DrawChanges
            && structure == engine.StructureVersion && transforms == engine.Scene.TransformChanges && layers == layerList!.Version
            && library == spriteLibrary!.Version && width == engine.Screen.Width && height == engine.Screen.Height
            && shake == Shake(engine);
    }

    // The engine's systems, looked up again at each take and not at each look.
    Engine? systemsOf;
    SortingLayers? layerList;
    SpriteLibrary? spriteLibrary;
    ScreenShake? screenShake;

    void Systems(Engine engine)
    {
        systemsOf = engine;
        layerList = SortingLayers.For(engine);
        spriteLibrary = SpriteLibrary.For(engine);
        screenShake = engine.GetSystem<ScreenShake>();
    }

    // The shake is made on first use, which may come after the watch's first look.
    Vector2 Shake(Engine engine) => (screenShake ??= engine.GetSystem<ScreenShake>())?.Offset ?? Vector2.Zero;

    /// <summary>Keeps the points of every polygon and line shape in play and the age of every burst,
    /// for <see cref="DetailsHold"/>. Walks every renderer in play: for a frame that is kept.</summary>
    public void TakeDetails(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        shapes.Clear();
        bursts.Clear();
        int used = 0;
        var all = RendererRegistry.For(engine).Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            switch (all[i])
            {
                case ShapeRenderer s when s.Kind is ShapeKind.Polygon or ShapeKind.Line:
                {
                    var now = CollectionsMarshal.AsSpan(s.Points);
                    if (points.Length < used + now.Length) Array.Resize(ref points, Math.Max(used + now.Length, points.Length * 2));
                    now.CopyTo(points.AsSpan(used));
                    used += now.Length;
                    if (pointEnds.Length == shapes.Count) Array.Resize(ref pointEnds, shapes.Count * 2);
                    pointEnds[shapes.Count] = used;
                    shapes.Add(s);
                    break;
                }
                case ParticleBurst b:
                    if (ages.Length == bursts.Count) Array.Resize(ref ages, bursts.Count * 2);
                    ages[bursts.Count] = b.Age;
                    bursts.Add(b);
                    break;
            }
        }
        detailed = true;
    }

    /// <summary>Whether every kept shape's points are as they were, bit for bit, and every burst
    /// shows what it showed (the same age, or nothing then and now).</summary>
    public bool DetailsHold()
    {
        if (!detailed) return false;
        var kept = points.AsSpan();
        int start = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            int end = pointEnds[i];
            var now = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(shapes[i].Points));
            if (!now.SequenceEqual(MemoryMarshal.AsBytes(kept[start..end]))) return false;
            start = end;
        }
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            float age = b.Age, then = ages[i];
            if (BitConverter.SingleToInt32Bits(age) == BitConverter.SingleToInt32Bits(then)) continue;
            if (Shows(b, age) || Shows(b, then)) return false;
        }
        return true;
    }

    static bool Shows(ParticleBurst b, float age) => age >= 0f && age < b.Lifetime;

    /// <summary>Forgets what was taken: the next look finds a change.</summary>
    public void Forget()
    {
        counted = detailed = false;
        scene = null;
        shapes.Clear();
        bursts.Clear();
    }
}
