using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Rendering;

/// <summary>Base of the components that describe something to draw. The host draws them in the
/// order a <see cref="DrawList"/> gives: sorting layer, then order in layer, then creation order.</summary>
public abstract class Renderer : Component
{
    string sortingLayerName = SortingLayers.DefaultLayer;

    // The layer index is looked up once per name and layer-list change, not every frame.
    internal string? ResolvedName;
    internal int ResolvedVersion = -1;
    internal int ResolvedIndex;

    /// <summary>Unknown names sort as "Default" and are reported once in the log.</summary>
    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            if (string.IsNullOrEmpty(value)) throw new ArgumentException("A sorting layer needs a name.", nameof(value));
            if (value == sortingLayerName) return;
            sortingLayerName = value;
            DrawChanged();
            if (IsAttached) RendererRegistry.SortKeyChanged(Owner.Engine);
        }
    }

    int orderInLayer;

    /// <summary>Higher draws later (on top) within the same layer.</summary>
    public int OrderInLayer
    {
        get => orderInLayer;
        set
        {
            if (orderInLayer == value) return;
            orderInLayer = value;
            DrawChanged();
            if (IsAttached) RendererRegistry.SortKeyChanged(Owner.Engine);
        }
    }

    /// <summary>Bumped by every setter of what is drawn, so the host can tell an unchanged renderer
    /// by one number. Points lists edited in place do not bump it.</summary>
    public int Version { get; private set; }

    /// <summary>Sets a drawn value, bumping <see cref="Version"/> when it changes.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
        DrawChanged();
    }

    /// <summary>Bumps <see cref="Version"/> for a change made without <see cref="Set"/>.</summary>
    protected void Changed()
    {
        Version++;
        DrawChanged();
    }

    /// <summary>Whether there is anything to draw (a sprite set, enough points...).</summary>
    public abstract bool HasContent { get; }

    // The draw list's own: where the renderer sits in the engine's registry of renderers in play,
    // and the camera it hangs under as last worked out.
    internal int RegistryIndex = -1, DrawOrderMark;
    internal Cameras.Camera? CameraAbove;
    internal int CameraChanges = -1;

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) RendererRegistry.For(Owner.Engine).Add(this);
        else Owner.Engine.GetSystem<RendererRegistry>()?.Remove(this);
    }

    protected internal override void OnDetached() => Owner.Engine.GetSystem<RendererRegistry>()?.Remove(this);

    internal int LayerIndex(SortingLayers layers)
    {
        if (!ReferenceEquals(ResolvedName, sortingLayerName) || ResolvedVersion != layers.Version)
        {
            ResolvedIndex = layers.IndexOf(sortingLayerName);
            ResolvedName = sortingLayerName;
            ResolvedVersion = layers.Version;
        }
        return ResolvedIndex;
    }
}
