using System.Numerics;
using Bankshot.Platform.Physics;

namespace Bankshot.Platform.Objects;

/// <summary>The running scene: its objects in creation order, its roots and its physics world.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Objects = new(256);
    readonly List<SceneObject> roots = new(64);
    int buildDepth;
    readonly List<SceneObject> pending = new(64);
    bool needsCompaction;

    internal Scene(Engine engine, int index, string name)
    {
        Engine = engine;
        Index = index;
        Name = name;
        Physics = new PhysicsWorld(this);
    }

    public Engine Engine { get; }

    /// <summary>Counts changes to the transforms of the scene's objects, so physics can tell that
    /// none has moved since it last looked.</summary>
    internal int TransformChanges;

    public int Index { get; }
    public string Name { get; }
    public PhysicsWorld Physics { get; }
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every object of the scene in creation order, destroyed ones excluded.</summary>
    public IEnumerable<SceneObject> AllObjects
    {
        get
        {
            foreach (var o in Objects)
                if (!o.IsDestroyed) yield return o;
        }
    }

    public int ObjectCount
    {
        get
        {
            int n = 0;
            foreach (var o in Objects) if (!o.IsDestroyed) n++;
            return n;
        }
    }

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        obj.CreationOrder = Engine.NextOrder();
        Objects.Add(obj);
        roots.Add(obj);
        if (parent != null) obj.Transform.SetParent(parent, keepWorld: false);
        if (buildDepth > 0) pending.Add(obj);
        else Engine.Materialise(obj);
        return obj;
    }

    /// <summary>Runs <paramref name="build"/> with hooks held back until it returns, so a tree is
    /// whole before any of its Awake hooks run.</summary>
    public void Build(Action build)
    {
        buildDepth++;
        try { build(); }
        finally
        {
            buildDepth--;
            if (buildDepth == 0) FlushPending();
        }
    }

    void FlushPending()
    {
        // Hooks may create further objects; those materialise on their own (depth is 0 again).
        var batch = pending.ToArray();
        pending.Clear();
        foreach (var obj in batch)
            if (!obj.IsDestroyed) Engine.Materialise(obj);
    }

    public SceneObject Instantiate(Template template) => Instantiate(template, null, null, null);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, (Vector3?)position, rotation, parent);

    SceneObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        SceneObject root = null!;
        Build(() =>
        {
            root = CreateObject(template.Name + "(Clone)");
            template.BuildInto(root);
            if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        });
        return root;
    }

    // Finding. Like the player sees it: only objects active in the hierarchy unless asked otherwise.

    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var head = nameOrPath[..slash];
            foreach (var r in roots)
                if (r.Name == head && r.ActiveInHierarchy && !r.IsDestroyed)
                {
                    var t = r.Transform.Find(nameOrPath[(slash + 1)..]);
                    if (t != null && t.Owner.ActiveInHierarchy) return t.Owner;
                }
            return null;
        }
        foreach (var o in Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == nameOrPath) return o;
        return null;
    }

    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in Objects)
            if (!o.IsDestroyed && o.Name == name) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        foreach (var o in Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) result.Add(o);
        return result;
    }

    public int CountWithTag(string tag)
    {
        int n = 0;
        foreach (var o in Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag) n++;
        return n;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in Objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        FindObjectsOfType(result, includeInactive);
        return result;
    }

    /// <summary>Fills <paramref name="result"/> (cleared first), so a caller that asks often keeps one list.</summary>
    public void FindObjectsOfType<T>(List<T> result, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        foreach (var o in Objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList)
                if (c is T t && !c.IsDestroyed) result.Add(t);
        }
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void ParentChanged(SceneObject obj)
    {
        Rendering.RendererRegistry.Changed(Engine); // a renderer may hang under another camera now
        if (obj.Transform.Parent == null) { if (!roots.Contains(obj)) roots.Add(obj); }
        else roots.Remove(obj);
    }

    internal void Removed(SceneObject obj)
    {
        roots.Remove(obj);
        needsCompaction = true;
    }

    internal void Adopt(SceneObject obj)
    {
        Objects.Add(obj);
        if (obj.Transform.Parent == null) roots.Add(obj);
    }

    internal void Compact()
    {
        if (!needsCompaction) return;
        Objects.RemoveAll(o => o.IsDestroyed);
        needsCompaction = false;
    }
}
