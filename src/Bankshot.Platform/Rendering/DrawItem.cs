using System.Numerics;
using Bankshot.Platform.Cameras;

namespace Bankshot.Platform.Rendering;

/// <summary>One renderer to draw, with its sort keys, the world matrix of its object this frame and
/// the camera that sees it.</summary>
public readonly struct DrawItem : IComparable<DrawItem>
{
    public DrawItem(Renderer renderer, int layerIndex, in Matrix4x4 world, Camera? camera = null)
    {
        Camera = camera;
        Renderer = renderer;
        LayerIndex = layerIndex;
        OrderInLayer = renderer.OrderInLayer;
        CreationOrder = renderer.CreationOrder;
        World = world;
    }

    public Renderer Renderer { get; }
    public int LayerIndex { get; }
    public int OrderInLayer { get; }
    public long CreationOrder { get; }
    public Matrix4x4 World { get; }

    /// <summary>The camera the renderer hangs under (on its own object or above it), or null for
    /// one that belongs to the main camera's view.</summary>
    public Camera? Camera { get; }

    public int CompareTo(DrawItem other)
    {
        int c = LayerIndex.CompareTo(other.LayerIndex);
        if (c != 0) return c;
        c = OrderInLayer.CompareTo(other.OrderInLayer);
        return c != 0 ? c : CreationOrder.CompareTo(other.CreationOrder);
    }
}
