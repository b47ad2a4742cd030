namespace Bankshot.Desktop.Rendering;

/// <summary>The kept runs of primitives, one per renderer or interface element. Looked up by the
/// item's place in this frame's draw order first (the same item sits there frame after frame while
/// the order holds), by the item itself only when something else sits there.</summary>
public sealed class RunTable<T> where T : KeptRun, new()
{
    T?[] byPlace = new T?[256];
    readonly Dictionary<object, T> byOwner = new(ReferenceEqualityComparer.Instance);

    public int Count => byOwner.Count;

    public T Get(int place, object owner)
    {
        if ((uint)place >= (uint)byPlace.Length) Array.Resize(ref byPlace, Math.Max(place + 1, byPlace.Length * 2));
        var run = byPlace[place];
        if (run != null && ReferenceEquals(run.Owner, owner)) return run;
        if (!byOwner.TryGetValue(owner, out run))
        {
            run = new T { Owner = owner };
            byOwner.Add(owner, run);
        }
        byPlace[place] = run;
        return run;
    }

    /// <summary>Forgets the items not drawn since <paramref name="frame"/>.</summary>
    public void Prune(long frame)
    {
        foreach (var (owner, run) in byOwner)
            if (run.LastFrame < frame) byOwner.Remove(owner);
        for (int i = 0; i < byPlace.Length; i++)
            if (byPlace[i] is { } run && run.LastFrame < frame) byPlace[i] = null;
    }

    public void Clear()
    {
        byOwner.Clear();
        Array.Clear(byPlace);
    }
}

/// <summary>One item's kept primitives and whether they still stand for it.</summary>
public abstract class KeptRun
{
    public object Owner = null!;
    public readonly PrimitiveRun Run = new();

    /// <summary>The run holds this item's primitives as its inputs now stand.</summary>
    public bool Built;

    /// <summary>The inputs changed on the last frame the item was drawn: a moving item is drawn
    /// straight through until it holds still for a frame, rather than kept every frame for nothing.</summary>
    public bool Moving;

    public long LastFrame;

    /// <summary>What to do with an item whose inputs are, against the kept ones, <paramref name="same"/>.</summary>
    public RunUse Decide(bool same, long frame)
    {
        LastFrame = frame;
        if (same && Built) { Moving = false; return RunUse.Replay; }
        bool wasMoving = Moving;
        Moving = !same;
        Built = false;
        return !same && wasMoving ? RunUse.Direct : RunUse.Record;
    }
}

public enum RunUse : byte { Replay, Record, Direct }
