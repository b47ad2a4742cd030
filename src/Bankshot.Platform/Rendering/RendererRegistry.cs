using Bankshot.Platform.Cameras;

namespace Bankshot.Platform.Rendering;

/// <summary>Every renderer in play in the engine (enabled, on an object active in the hierarchy),
/// so that a draw list walks those alone rather than every object of the scene each frame.
/// Renderers join and leave as they come into and go out of play.</summary>
public sealed class RendererRegistry : IEngineSystem
{
    internal readonly List<Renderer> Renderers = new(256);

    RendererRegistry() { }

    /// <summary>Bumped whenever a camera is added or destroyed or an object gets a new parent: which
    /// camera a renderer hangs under is worked out again then.</summary>
    internal int CameraChanges;

    /// <summary>Handed out to draw lists that mark renderers, one number each time.</summary>
    internal int Marks;

    /// <summary>Bumped when a renderer comes into play or leaves it, or a sort key (sorting layer
    /// name, order in layer) changes: while it holds, a draw list's renderers and order can stand.</summary>
    internal int Changes;

    public int Count => Renderers.Count;

    public static RendererRegistry For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var registry = engine.GetSystem<RendererRegistry>();
        if (registry == null)
        {
            registry = new RendererRegistry();
            engine.AddSystem(registry);
        }
        return registry;
    }

    internal void Add(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        // Put in at its place in draw order (the list stands in last frame's), so that a piece
        // coming into play (a burst from a pool, say) costs the next frame no sort.
        var layers = SortingLayers.For(r.Owner.Engine);
        int layer = r.LayerIndex(layers), lo = 0, hi = Renderers.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Before(Renderers[mid], layers, layer, r)) lo = mid + 1;
            else hi = mid;
        }
        Renderers.Insert(lo, r);
        for (int k = lo; k < Renderers.Count; k++) Renderers[k].RegistryIndex = k;
        Changes++;
    }

    static bool Before(Renderer other, SortingLayers layers, int layer, Renderer r)
    {
        int c = other.LayerIndex(layers).CompareTo(layer);
        if (c == 0) c = other.OrderInLayer.CompareTo(r.OrderInLayer);
        return c != 0 ? c < 0 : other.CreationOrder < r.CreationOrder;
    }

    internal void Remove(Renderer r)
    {
        int i = r.RegistryIndex;
        if ((uint)i >= (uint)Renderers.Count || !ReferenceEquals(Renderers[i], r)) return;
        // The rest keep their places in line: the list stands in last frame's draw order, and a
        // piece going away should not cost the next frame a sort.
        Renderers.RemoveAt(i);
        for (int k = i; k < Renderers.Count; k++) Renderers[k].RegistryIndex = k;
        r.RegistryIndex = -1;
        Changes++;
    }

    internal static void CameraChanged(Camera camera) => Changed(camera.Owner.Engine);

    internal static void SortKeyChanged(Engine engine)
    {
        if (engine.GetSystem<RendererRegistry>() is { } registry) registry.Changes++;
    }

    /// <summary>Cameras or the hierarchy changed; an engine that never had a renderer in play has
    /// nothing to work out again.</summary>
    internal static void Changed(Engine engine)
    {
        if (engine.GetSystem<RendererRegistry>() is { } registry) registry.CameraChanges++;
    }
}
