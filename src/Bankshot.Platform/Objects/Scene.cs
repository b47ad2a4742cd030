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
    // While a copy is prepared ahead: its steps, recorded instead of registered.
    PreparedCopy? preparing;
    // Lists of pending objects being materialised; a hook may build more while one is in use.
    readonly Stack<List<SceneObject>> spareBatches = new(2);
    // Objects of prepared copies not placed yet, so the scene's lists have room for them.
    int preparedObjects;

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
        if (preparing != null)
        {
            // Made ahead: it joins the scene when its copy is placed, in the order it would have now.
            obj.Dormant = true;
            preparing.Steps.Add((obj, null));
            if (parent != null) obj.Transform.SetParent(parent, keepWorld: false);
            return obj;
        }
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
        var batch = spareBatches.Count > 0 ? spareBatches.Pop() : new List<SceneObject>(pending.Count);
        batch.AddRange(pending);
        pending.Clear();
        try
        {
            for (int i = 0; i < batch.Count; i++)
                if (!batch[i].IsDestroyed) Engine.Materialise(batch[i]);
        }
        finally
        {
            batch.Clear();
            spareBatches.Push(batch);
        }
    }

    /// <summary>Builds a copy of <paramref name="template"/> now but keeps it out of the scene until
    /// <see cref="Place"/>: the building (and what it allocates) happens here, while creation
    /// orders, the scene's and engine's lists and every hook wait for the placing.</summary>
    public PreparedCopy Prepare(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (preparing != null) throw new InvalidOperationException("A copy is already being prepared.");
        var copy = new PreparedCopy(this, template);
        preparing = copy;
        try
        {
            copy.Root = CreateObject(template.Name + "(Clone)");
            template.BuildInto(copy.Root);
        }
        finally { preparing = null; }
        foreach (var (_, component) in copy.Steps)
        {
            if (component == null) copy.ObjectCount++;
            else if (component is Behaviour) copy.BehaviourCount++;
            // Its body too: the biggest part of what a copy's first flight would allocate.
            else if (component is Rigidbody2D rb && rb.Body == null) WorldUpdater.MakeBody(rb);
            else if (component is CircleCollider2D circle) ShapeBuilder.MakeAhead(circle);
        }
        preparedObjects += copy.ObjectCount;
        // Room for the copies in the lists they join, so placing one later allocates nothing.
        Objects.EnsureCapacity(Objects.Count + preparedObjects);
        pending.EnsureCapacity(preparedObjects);
        Engine.ReserveForPrepared(copy);
        return copy;
    }

    /// <summary>Brings a prepared copy into the scene as <see cref="Instantiate(Template)"/> would
    /// make it now: the same creation orders, lists, registrations and hooks, in the same order.</summary>
    public SceneObject Place(PreparedCopy copy) => Place(copy, null, null);

    /// <summary>As <see cref="Instantiate(Template, Vector3, Quaternion, Transform?)"/> at the scene's
    /// root would make it now: placed and turned before any of its hooks run.</summary>
    public SceneObject Place(PreparedCopy copy, Vector3 position, Quaternion rotation) => Place(copy, (Vector3?)position, rotation);

    SceneObject Place(PreparedCopy copy, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (copy.Scene != this) throw new InvalidOperationException($"The copy of '{copy.Template.Name}' was prepared for another scene.");
        if (copy.IsPlaced) throw new InvalidOperationException($"The copy of '{copy.Template.Name}' is already placed.");
        copy.IsPlaced = true;
        preparedObjects -= copy.ObjectCount;
        Engine.PlacingPrepared(copy);
        buildDepth++;
        try
        {
            var steps = copy.Steps;
            for (int i = 0; i < steps.Count; i++)
            {
                var (obj, component) = steps[i];
                if (component != null)
                {
                    Engine.ComponentAdded(obj, component);
                    continue;
                }
                obj.Dormant = false;
                obj.CreationOrder = Engine.NextOrder();
                Objects.Add(obj);
                if (obj.Transform.Parent == null) roots.Add(obj);
                pending.Add(obj);
            }
            if (position.HasValue) copy.Root.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Root.Transform.Rotation = rotation.Value;
        }
        finally
        {
            buildDepth--;
            if (buildDepth == 0) FlushPending();
        }
        return copy.Root;
    }

    internal void RecordPrepared(SceneObject obj, Component component)
    {
        if (preparing == null) throw new InvalidOperationException($"'{obj.Name}' belongs to a prepared copy that is not placed yet.");
        preparing.Steps.Add((obj, component));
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
        if (obj.Dormant) return;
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
