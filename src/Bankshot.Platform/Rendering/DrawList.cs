using System.Numerics;
using System.Runtime.InteropServices;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Cameras;

namespace Bankshot.Platform.Rendering;

/// <summary>Every live renderer of a scene in draw order, back to front: sorting layer, then order
/// in layer, then creation order. A renderer under a camera (a star camera's stars, say) belongs to
/// that camera's view and is drawn in its turn; under a camera that is switched off it is not drawn.
/// The host keeps one and refills it each frame; in steady play that allocates nothing. While the
/// renderers come in order (the engine's registry of renderers is kept in last frame's draw order), they
/// are used as they come instead of sorted.</summary>
public sealed class DrawList
{
    readonly List<DrawItem> items = new(256); // this frame's, in the scene's order
    DrawItem[] sorted = new DrawItem[256];
    SortKey[] keys = new SortKey[256];
    int[] order = new int[256]; // sorted[i] is items[order[i]]
    RendererRegistry? registry;
    Renderer[] reorder = new Renderer[256];
    bool inList; // the items stand in the order collected, not in the sorted copy

    // What the last whole walk stood on. While all of it holds, the same renderers are drawn in the
    // same order, and only the world matrices of what moved are read again.
    Scene? walkedScene;
    int walkedChanges, walkedStructure, walkedCameras, walkedLayers;
    bool walked;
    Renderer[] waiting = new Renderer[64]; // in play but left out for having nothing to draw
    int waitingCount;
    int[] versions = new int[256]; // each item's transform version as its matrix was read

    public int Count => items.Count;
    public DrawItem this[int index] => Items[index];
    // In order as collected, they are used where they are rather than copied.
    public ReadOnlySpan<DrawItem> Items => inList ? CollectionsMarshal.AsSpan(items) : sorted.AsSpan(0, items.Count);

    /// <summary>Whether the last <see cref="Collect"/> reused the order before it.</summary>
    public bool KeptOrder { get; private set; }

    /// <summary>Collections so far that kept the last walk's renderers and read only the matrices
    /// of those that moved.</summary>
    public long Refreshes { get; private set; }

    /// <summary>Refills the list from <paramref name="scene"/>: renderers that are enabled, on objects
    /// active in the hierarchy, and have something to draw.</summary>
    public void Collect(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var engine = scene.Engine;
        var layers = SortingLayers.For(engine);
        var registry = RendererRegistry.For(engine);
        if (walked && ReferenceEquals(scene, walkedScene) && ReferenceEquals(registry, this.registry) && registry.Changes == walkedChanges
            && engine.StructureVersion == walkedStructure && registry.CameraChanges == walkedCameras && layers.Version == walkedLayers
            && Refresh())
        {
            KeptOrder = true;
            Refreshes++;
            return;
        }
        walked = false;
        Array.Clear(waiting, 0, waitingCount);
        waitingCount = 0;
        items.Clear();
        var all = CollectionsMarshal.AsSpan(registry.Renderers);
        // Items are written in place: each holds a world matrix, and copying it about costs more
        // than the rest of the walk.
        if (items.Capacity < all.Length) items.Capacity = Math.Max(all.Length, items.Capacity * 2);
        CollectionsMarshal.SetCount(items, all.Length);
        var slots = CollectionsMarshal.AsSpan(items);
        int count = 0;
        for (int i = 0; i < all.Length; i++)
        {
            var r = all[i];
            var obj = r.Owner;
            if (!obj.ActiveInHierarchy || obj.IsDestroyed || !r.Enabled || r.IsDestroyed || !ReferenceEquals(obj.Scene, scene)) continue;
            var t = obj.Transform;
            // The camera above changes only with the hierarchy or with cameras coming and going.
            if (r.CameraChanges != registry.CameraChanges)
            {
                r.CameraAbove = CameraAbove(t);
                r.CameraChanges = registry.CameraChanges;
            }
            var camera = r.CameraAbove;
            if (camera is { Enabled: false }) continue;
            // A burst's content comes and goes with the clock, a shape's with points edited in
            // place: these are looked at again on every frame the walk is kept.
            if (!r.HasContent)
            {
                if (waitingCount == waiting.Length) Array.Resize(ref waiting, waiting.Length * 2);
                waiting[waitingCount++] = r;
                continue;
            }
            slots[count++] = new DrawItem(r, r.LayerIndex(layers), t.LocalToWorld, camera);
        }
        CollectionsMarshal.SetCount(items, count);
        this.registry = registry;
        Order();
        inList = KeptOrder;
        var drawn = Items;
        if (versions.Length < drawn.Length) versions = new int[Math.Max(drawn.Length, versions.Length * 2)];
        for (int i = 0; i < drawn.Length; i++) versions[i] = drawn[i].Renderer.Transform.Version;
        (walkedScene, walkedChanges, walkedStructure, walkedCameras, walkedLayers) =
            (scene, registry.Changes, engine.StructureVersion, registry.CameraChanges, layers.Version);
        walked = true;
    }

    // The last walk's renderers, with the matrices of those that moved read again; false when one
    // of them has lost its content or a left-out one has gained some, for the whole walk to decide.
    bool Refresh()
    {
        for (int i = 0; i < waitingCount; i++)
            if (waiting[i].HasContent) return false;
        var drawn = inList ? CollectionsMarshal.AsSpan(items) : sorted.AsSpan(0, items.Count);
        for (int i = 0; i < drawn.Length; i++)
        {
            ref var item = ref drawn[i];
            var r = item.Renderer;
            if (!r.HasContent) return false;
            var t = r.Owner.Transform;
            if (t.Version == versions[i]) continue;
            item = new DrawItem(r, item.LayerIndex, t.LocalToWorld, item.Camera);
            versions[i] = t.Version;
        }
        return true;
    }

    public void Clear()
    {
        items.Clear();
        walked = false;
        waitingCount = 0;
        Array.Clear(waiting);
    }

    void Order()
    {
        int n = items.Count;
        if (sorted.Length < n)
        {
            int size = Math.Max(n, sorted.Length * 2);
            sorted = new DrawItem[size];
            keys = new SortKey[size];
            order = new int[size];
        }
        var collected = CollectionsMarshal.AsSpan(items);
        // The renderers come in the registry's order, which is last frame's draw order: while each
        // sorts before the next they are in order as they come (every key is unique), and a piece
        // that left costs nothing.
        KeptOrder = true;
        for (int i = 1; i < n && KeptOrder; i++) KeptOrder = collected[i - 1].CompareTo(collected[i]) < 0;
        if (KeptOrder) return;
        for (int i = 0; i < n; i++)
        {
            ref readonly var item = ref collected[i];
            keys[i] = new SortKey(item.LayerIndex, item.OrderInLayer, item.CreationOrder, i);
        }
        // Creation order makes every key unique, so either sort gives the one answer.
        if (!InsertionSort(keys.AsSpan(0, n))) keys.AsSpan(0, n).Sort();
        for (int i = 0; i < n; i++)
        {
            order[i] = keys[i].Index;
            sorted[i] = collected[order[i]];
        }
        if (registry != null) InDrawOrder(registry, collected);
    }

    // The registry is kept in last frame's draw order, so that next frame's renderers come nearly
    // sorted: a piece coming or going costs an insertion, not a whole sort.
    static bool InsertionSort(Span<SortKey> keys)
    {
        int moves = 0, limit = 8 * keys.Length + 64;
        for (int i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            int at = i;
            while (at > 0 && keys[at - 1].CompareTo(key) > 0)
            {
                keys[at] = keys[at - 1];
                at--;
            }
            keys[at] = key;
            moves += i - at;
            if (moves > limit) return false; // far from sorted: the full sort takes the rest
        }
        return true;
    }

    void InDrawOrder(RendererRegistry registry, ReadOnlySpan<DrawItem> collected)
    {
        var all = registry.Renderers;
        int n = collected.Length;
        // A mark no other draw list of the engine has used.
        int mark = ++registry.Marks;
        for (int i = 0; i < n; i++) collected[i].Renderer.DrawOrderMark = mark;
        // Drawn ones first, in draw order, then the rest as they were.
        int rest = n;
        if (reorder.Length < all.Count) reorder = new Renderer[Math.Max(all.Count, reorder.Length * 2)];
        for (int i = 0; i < all.Count; i++)
            if (all[i].DrawOrderMark != mark) reorder[rest++] = all[i];
        for (int i = 0; i < n; i++) reorder[i] = collected[order[i]].Renderer;
        for (int i = 0; i < rest; i++)
        {
            all[i] = reorder[i];
            all[i].RegistryIndex = i;
        }
        Array.Clear(reorder, 0, rest);
    }

    readonly record struct SortKey(int Layer, int OrderInLayer, long CreationOrder, int Index) : IComparable<SortKey>
    {
        public int CompareTo(SortKey other)
        {
            int c = Layer.CompareTo(other.Layer);
            if (c != 0) return c;
            c = OrderInLayer.CompareTo(other.OrderInLayer);
            return c != 0 ? c : CreationOrder.CompareTo(other.CreationOrder);
        }
    }

    static Camera? CameraAbove(Transform t)
    {
        for (; t != null; t = t.Parent!)
        {
            var camera = t.Owner.GetComponent<Camera>();
            if (camera != null && !camera.IsDestroyed) return camera;
        }
        return null;
    }
}
