namespace Bankshot.Platform.Objects;

/// <summary>An object of the running scene: name, tag, layer, active flag, transform, components.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new(4);
    bool activeSelf = true;
    bool survives;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public string Name { get; set; }
    string tag = "Untagged";

    /// <summary>The main camera is found by its tag, so a new tag counts for the drawer.</summary>
    public string Tag
    {
        get => tag;
        set
        {
            if (tag == value) return;
            tag = value;
            Engine.DrawChanges++;
        }
    }

    /// <summary>Physics layer 0..31, used by ray cast filters.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public Engine Engine => Scene.Engine;
    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy;

    /// <summary>The object is there and not destroyed (a destroyed one may still be referenced).</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>Hooks are held back while the object is still being built (inside a template or
    /// scene builder) and delivered once the whole tree exists.</summary>
    internal bool Materialised;

    /// <summary>Part of a prepared copy not yet placed into the scene: outside every list.</summary>
    internal bool Dormant;

    internal long CreationOrder;
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Kept across scene loads. Applies to the whole tree of the object's root.</summary>
    public bool SurvivesSceneLoad
    {
        get => Transform.Root.Owner.survives;
        set => Transform.Root.Owner.survives = value;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && (parent == null || parent.Owner.ActiveInHierarchy) && !IsDestroyed;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        Engine.StructureVersion++;
        if (Materialised) Engine.LiveChanged(this, now);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Owner.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        var component = (Component?)Activator.CreateInstance(type)
            ?? throw new ArgumentException($"{type.Name} could not be created.", nameof(type));
        return AddComponent(component);
    }

    /// <summary>Attaches an already-made component; its hooks run as if it had been added by type.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        if (component.IsAttached) throw new InvalidOperationException($"{component} is already attached.");
        component.Attach(this);
        ComponentList.Add(component);
        Engine.ComponentAdded(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        return result;
    }

    /// <summary>Depth first, this object included.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.ChildList) child.Owner.CollectInChildren(into, includeInactive);
    }

    /// <summary>This object first, then its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Owner.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.Owner != this) throw new ArgumentException($"{component} is not on '{Name}'.", nameof(component));
        Engine.RequestRemoveComponent(component);
    }

    /// <summary>Removes a component now; its deactivation and destruction hooks run first.</summary>
    public void RemoveComponentImmediate(Component component)
    {
        if (component.Owner != this) throw new ArgumentException($"{component} is not on '{Name}'.", nameof(component));
        Engine.RemoveComponentNow(component);
    }

    /// <summary>Destroyed at the end of the current frame; still found until then.</summary>
    public void Destroy() => Engine.RequestDestroy(this);

    /// <summary>Destroyed once <paramref name="seconds"/> of scaled time have passed.</summary>
    public void Destroy(float seconds)
    {
        if (seconds <= 0f) Destroy();
        else Engine.Timers.ScheduleDestroy(this, seconds);
    }

    /// <summary>Destroyed now, hooks included. For engine and test code; game code uses Destroy.</summary>
    public void DestroyImmediate() => Engine.DestroyNow(this);

    public override string ToString() => Name;
}
