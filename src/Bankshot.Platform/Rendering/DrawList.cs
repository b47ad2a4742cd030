using System.Numerics;
using System.Runtime.InteropServices;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Cameras;

namespace Bankshot.Platform.Rendering;

/// <summary>Every live renderer of a scene in draw order, back to front: sorting layer, then order
/// in layer, then creation order. A renderer under a camera (a star camera's stars, say) belongs to
/// that camera's view and is drawn in its turn; under a camera that is switched off it is not drawn.
/// The host keeps one and refills it each frame; in steady play that allocates nothing.</summary>
public sealed class DrawList
{
    readonly List<DrawItem> items = new(256);

    public int Count => items.Count;
    public DrawItem this[int index] => items[index];
    public ReadOnlySpan<DrawItem> Items => CollectionsMarshal.AsSpan(items);

    /// <summary>Refills the list from <paramref name="scene"/>: renderers that are enabled, on objects
    /// active in the hierarchy, and have something to draw.</summary>
    public void Collect(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        items.Clear();
        var layers = SortingLayers.For(scene.Engine);
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var components = obj.ComponentList;
            // Objects often carry several renderers; work their matrix out once.
            Matrix4x4? world = null;
            Camera? camera = null;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is not Renderer r || !r.Enabled || r.IsDestroyed || !r.HasContent) continue;
                if (world == null)
                {
                    world = obj.Transform.LocalToWorld;
                    camera = CameraAbove(obj.Transform);
                    if (camera is { Enabled: false }) break;
                }
                items.Add(new DrawItem(r, r.LayerIndex(layers), world.Value, camera));
            }
        }
        // Creation order makes every key unique, so the unstable sort still gives one answer.
        items.Sort();
    }

    public void Clear() => items.Clear();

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
