/*
 * Holds an engine's delayed work in two lists: entries for calls and destructions, kept sorted by
 * due time and then order number, and sequences that are stepped as enumerators. RunDue takes due
 * entries from the front and runs them; RunSequences advances sequences whose wait is over, then
 * drops finished ones. Both read the engine's clock, so it must have begun the frame before they
 * run. Stopping a sequence only sets its flag, which keeps the list stable while hooks run.
 */
using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Timing;

/// <summary>Delayed calls, delayed destruction and timed sequences of one engine. Calls run by
/// due time, then by scheduling order; what is scheduled while the queue runs waits for the next frame.</summary>
internal sealed class TimerQueue
{
    /// <summary>
    /// Either DestroyTarget is set, or Owner and Operation are. A Repeat of 0 or less means the
    /// entry runs once.
    /// </summary>
    struct Entry
    {
        public double Due;
        public long Order;
        public Behaviour? Owner;
        public Action? Operation;
        public float Repeat;
        public SceneObject? DestroyTarget;
    }

    readonly Engine engine;
    readonly List<Entry> entries = new(64);
    readonly List<Sequence> sequences = new(32);
    long nextOrder;

    public TimerQueue(Engine engine) => this.engine = engine;

    /// <summary>
    /// Includes pending destructions as well as calls.
    /// </summary>
    public int PendingCount => entries.Count;
    public int RunningSequences
    {
        get
        {
            int n = 0;
            foreach (var s in sequences) if (!s.IsDone) n++;
            return n;
        }
    }

    public void Schedule(Behaviour owner, Action operation, float seconds, float repeat)
    {
        ArgumentNullException.ThrowIfNull(operation);
        if (float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A delay cannot be NaN.");
        // A destroyed owner is ignored silently, while a null operation or NaN delay throws.
        // Negative delays count as 0.
        if (owner.IsDestroyed) return;
        Insert(new Entry
        {
            Due = engine.Time.TimeExact + Math.Max(0f, seconds),
            Order = nextOrder++,
            Owner = owner,
            Operation = operation,
            Repeat = repeat,
        });
    }

    public void ScheduleDestroy(SceneObject target, float seconds)
    {
        if (target.IsDestroyed) return;
        Insert(new Entry { Due = engine.Time.TimeExact + seconds, Order = nextOrder++, DestroyTarget = target });
    }

    void Insert(Entry e)
    {
        // Binary search for the first entry that sorts after the new one, so equal due times keep
        // their order numbers ascending.
        int lo = 0, hi = entries.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var m = entries[mid];
            if (m.Due < e.Due || (m.Due == e.Due && m.Order < e.Order)) lo = mid + 1;
            else hi = mid;
        }
        entries.Insert(lo, e);
    }

    public void Cancel(Behaviour owner, Action operation)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be checked. Delegates
        // compare by method and target, so a newly made delegate for the same method on the same
        // object matches.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Owner == owner && e.Operation != null && e.Operation.Equals(operation)) entries.RemoveAt(i);
        }
    }

    public void CancelAll(Behaviour owner)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].Owner == owner) entries.RemoveAt(i);
    }

    public bool IsPending(Behaviour owner, Action operation)
    {
        foreach (var e in entries)
            if (e.Owner == owner && e.Operation != null && e.Operation.Equals(operation)) return true;
        return false;
    }

    /// <summary>Runs every call due by now that was scheduled before this pass began.</summary>
    public void RunDue()
    {
        double now = engine.Time.TimeExact;
        // Anything scheduled from here on gets an order number of at least passStart and is
        // skipped below, so a call that reschedules itself with no delay cannot loop forever.
        long passStart = nextOrder;
        while (true)
        {
            // The search restarts from the front each time because the last operation may have
            // added or cancelled entries.
            int index = -1;
            for (int i = 0; i < entries.Count; i++)
            {
                var c = entries[i];
                if (c.Due > now) break;
                if (c.Order < passStart) { index = i; break; }
            }
            if (index < 0) break;
            var e = entries[index];
            entries.RemoveAt(index);
            if (e.DestroyTarget != null)
            {
                e.DestroyTarget.Destroy();
                continue;
            }
            var owner = e.Owner!;
            if (owner.IsDestroyed) continue;
            if (e.Repeat > 0f)
            {
                // The next due time builds on the old one, not on now, so repeats do not drift.
                // Due at 1.0 with a repeat of 0.5 and now at 2.2, it runs once and is requeued for
                // 1.5, which the next pass runs. Requeuing before the call lets the operation
                // cancel its own repeat.
                e.Due += e.Repeat;
                e.Order = nextOrder++;
                Insert(e);
            }
            engine.RunHook(owner, e.Operation!, "delayed call");
        }
    }

    public Sequence StartSequence(Behaviour owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var seq = new Sequence(owner, routine);
        if (!owner.IsAttached || !owner.Owner.ActiveInHierarchy || owner.IsDestroyed)
        {
            engine.Log.Error($"Sequence of {owner} not started: its object is inactive.");
            seq.IsDone = true;
            return seq;
        }
        // Added before its first step, which runs at once inside this call, so a stop issued by
        // that step finds it.
        sequences.Add(seq);
        Advance(seq);
        return seq;
    }

    public void StopSequence(Sequence seq) => seq.IsDone = true;

    public void StopSequences(Behaviour owner)
    {
        foreach (var s in sequences)
            if (s.Owner == owner) s.IsDone = true;
    }

    public void StopSequencesOf(SceneObject obj)
    {
        foreach (var s in sequences)
            if (s.Owner.IsAttached && s.Owner.Owner == obj) s.IsDone = true;
    }

    /// <summary>Resumes sequences whose wait has ended; a wait never ends in the frame it began.</summary>
    public void RunSequences()
    {
        long frame = engine.Time.FrameCount;
        // Sequences started by a step are appended past this count and wait for a later pass;
        // indexing tolerates the growth where foreach would throw.
        int count = sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var s = sequences[i];
            // A zero-second wait begun in frame 10 resumes in frame 11 at the earliest.
            if (s.IsDone || s.YieldFrame >= frame) continue;
            bool ready = s.Current.What switch
            {
                Wait.Kind.NextFrame => true,
                Wait.Kind.Seconds => engine.Time.TimeExact >= s.ResumeAt,
                _ => engine.Time.UnscaledTimeExact >= s.ResumeAt,
            };
            if (ready) Advance(s);
        }
        sequences.RemoveAll(static s => s.IsDone);
    }

    void Advance(Sequence s)
    {
        bool more = false;
        // A caught exception leaves more false, which ends the sequence; when the engine does not
        // catch hook errors, it propagates.
        try { more = s.Routine.MoveNext(); }
        catch (Exception ex) when (engine.CatchHookErrors) { engine.ReportHookError(s.Owner, "sequence", ex); }
        // The step itself may have stopped the sequence or destroyed its owner, so both are
        // checked again before a new wait is stored.
        if (!more || s.IsDone || s.Owner.IsDestroyed)
        {
            s.IsDone = true;
            return;
        }
        s.Current = s.Routine.Current;
        s.YieldFrame = engine.Time.FrameCount;
        // Each kind is measured on the clock RunSequences compares it with: 0.5 scaled seconds
        // begun at 2.0 end in the first later frame at 2.5 or more.
        s.ResumeAt = s.Current.What switch
        {
            Wait.Kind.Seconds => engine.Time.TimeExact + s.Current.Amount,
            Wait.Kind.RealSeconds => engine.Time.UnscaledTimeExact + s.Current.Amount,
            _ => 0,
        };
    }

    public void Clear()
    {
        entries.Clear();
        // Flagged before removal so that code still holding a Sequence sees it as done.
        foreach (var s in sequences) s.IsDone = true;
        sequences.Clear();
    }
}
