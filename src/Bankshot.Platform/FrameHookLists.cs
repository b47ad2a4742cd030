using System.Reflection;
using Bankshot.Platform.Objects;

namespace Bankshot.Platform;

/// <summary>The behaviours that override each per-frame hook, in creation order: most behaviours
/// have no FixedUpdate or LateUpdate, and a call that does nothing still costs.</summary>
internal sealed class FrameHookLists
{
    [Flags]
    enum FrameHooks { None = 0, FixedUpdate = 1, Update = 2, LateUpdate = 4 }

    readonly Dictionary<Type, FrameHooks> hooksOfType = new();

    public readonly List<Behaviour> FixedUpdaters = new(64);
    public readonly List<Behaviour> Updaters = new(128);
    public readonly List<Behaviour> LateUpdaters = new(32);

    public void Add(Behaviour b)
    {
        var hooks = HooksOfKind(b.GetType());
        if ((hooks & FrameHooks.FixedUpdate) != 0) FixedUpdaters.Add(b);
        if ((hooks & FrameHooks.Update) != 0) Updaters.Add(b);
        if ((hooks & FrameHooks.LateUpdate) != 0) LateUpdaters.Add(b);
    }

    /// <summary>Looks the kind up now and makes room for <paramref name="more"/> behaviours, so
    /// adding them later allocates nothing.</summary>
    public void Expect(Type kind, int more)
    {
        HooksOfKind(kind);
        FixedUpdaters.EnsureCapacity(FixedUpdaters.Count + more);
        Updaters.EnsureCapacity(Updaters.Count + more);
        LateUpdaters.EnsureCapacity(LateUpdaters.Count + more);
    }

    public void RemoveDestroyed()
    {
        FixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        Updaters.RemoveAll(static b => b.IsDestroyed);
        LateUpdaters.RemoveAll(static b => b.IsDestroyed);
    }

    FrameHooks HooksOfKind(Type type)
    {
        if (!hooksOfType.TryGetValue(type, out var hooks))
        {
            hooks = FrameHooks.None;
            if (Overrides(type, "FixedUpdate")) hooks |= FrameHooks.FixedUpdate;
            if (Overrides(type, "Update")) hooks |= FrameHooks.Update;
            if (Overrides(type, "LateUpdate")) hooks |= FrameHooks.LateUpdate;
            hooksOfType.Add(type, hooks);
        }
        return hooks;
    }

    /// <summary>Whether a class below <see cref="Behaviour"/> overrides the hook of that name. The
    /// runtime keeps what it looked up of a type, so only a process's first engine pays for it.</summary>
    static bool Overrides(Type type, string hook)
    {
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        try
        {
            var method = type.GetMethod(hook, any, binder: null, Type.EmptyTypes, modifiers: null);
            return method != null && method.DeclaringType != typeof(Behaviour);
        }
        // Two of that name and shape (one hiding the other): calling it costs nothing it should not.
        catch (AmbiguousMatchException) { return true; }
    }
}
