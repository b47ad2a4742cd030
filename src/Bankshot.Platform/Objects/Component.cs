namespace Bankshot.Platform.Objects;

/// <summary>Anything attached to a scene object. Engine components (colliders, renderers) derive
/// from this directly; game code derives from <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    SceneObject? owner;

    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public bool IsAttached => owner != null;
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;
    public bool IsDestroyed { get; internal set; }
    bool enabled = true;

    /// <summary>A disabled component stays on its object but takes no part (no hooks, no body, not drawn).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner == null) return;
            owner.Engine.StructureVersion++;
            if (!IsDestroyed) owner.Engine.EnabledChanged(this);
        }
    }

    /// <summary>Last live state reported through <see cref="OnLiveChanged"/>.</summary>
    internal bool LiveState;

    /// <summary>Creation order across the engine; Start and Update run in this order.</summary>
    public long CreationOrder { get; internal set; }

    internal void Attach(SceneObject obj) => owner = obj;

    /// <summary>Something drawn changed; a component not on an object yet counts when attached.</summary>
    internal void DrawChanged()
    {
        if (owner != null) owner.Engine.DrawChanges++;
    }

    /// <summary>Called once the component is on its object, before any hook.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>The effective active state of the component changed (object activation or enable flag).</summary>
    protected internal virtual void OnLiveChanged(bool live) { }

    /// <summary>The component is being removed for good.</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>The object moved into another scene (it survives a scene load).</summary>
    protected internal virtual void OnSceneChanged(Scene previous, Scene next) { }

    /// <summary>Whether this component takes part: its object is active in the hierarchy and,
    /// for behaviours, it is enabled.</summary>
    public bool IsLive => enabled && owner != null && !IsDestroyed && owner.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
    public bool CompareTag(string tag) => Owner.CompareTag(tag);

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}
