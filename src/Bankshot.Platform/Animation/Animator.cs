using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Animation;

/// <summary>Plays a state machine (<see cref="AnimatorController"/>) on its object and the objects
/// below it. It runs in the frame after every Update (see <see cref="AnimationSystem"/>), on scaled
/// time unless <see cref="UnscaledTime"/> is set; it enters its default state on its first run.
/// <para>Triggers stay set until a transition uses them or <see cref="ResetTrigger"/> clears them, so a
/// trigger set while the animator is disabled is taken once it is enabled again. A disabled animator
/// holds its pose and its state. An animator whose object is deactivated and shown again starts over
/// from the default state with its parameters at their defaults, unless <see cref="KeepStateOnDeactivate"/>.</para>
/// <para>Unknown parameter and state names are reported once in the log and otherwise ignored.</para></summary>
public sealed class Animator : Component
{
    const int MaxChainedSwitches = 8;

    AnimatorController? controller;
    bool[] values = [];
    int current = -1;
    double time, previousTime;
    TrackBinding[]?[] bindings = [];
    // Room for each state's bindings, made with the first: a figure's "dead" state binds in play.
    TrackBinding[]?[] bindingRoom = [];
    int[] bindingVersions = [];
    bool restartWhenShown;
    bool notifying;
    int nesting;
    int pendingState = -1;
    float pendingStart;
    bool warnedNoController;
    float speed = 1f;

    /// <summary>Setting a controller starts it over: default state on the next run, parameters at their defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            StartOver();
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"An animator's speed must be at least 0, not {value}.");
    }

    /// <summary>Runs on real time, so it keeps playing while the time scale is 0 (menus, pause screens).</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Keeps state and parameters when the object is deactivated and shown again.</summary>
    public bool KeepStateOnDeactivate { get; set; }

    /// <summary>Raised after the state's listeners heard of the entry.</summary>
    public event Action<Animator, string>? StateEntered;

    /// <summary>Raised after the state's listeners heard of the exit.</summary>
    public event Action<Animator, string>? StateExited;

    public AnimatorState? CurrentState => current >= 0 && controller != null ? controller.States[current] : null;

    /// <summary>"" until the animator has entered a state.</summary>
    public string CurrentStateName => CurrentState?.Name ?? "";

    public bool IsInState(string name) => CurrentState?.Name == name;

    /// <summary>Seconds played in the current state (keeps growing past the end of a clip).</summary>
    public float StateTime => (float)time;

    /// <summary>Turns of the current state's clip played: 1 at the end of the first turn. An empty
    /// state reads 1 (finished).</summary>
    public float NormalizedTime
    {
        get
        {
            var s = CurrentState;
            if (s == null) return 0f;
            float len = LengthOf(s);
            return len > 0f ? (float)(time / len) : 1f;
        }
    }

    public bool HasParameter(string name) => controller?.FindParameter(name) != null;
    public bool HasState(string name) => controller?.FindState(name) != null;

    public void SetTrigger(string name)
    {
        var p = Find(name, ParameterKind.Trigger);
        if (p != null) values[p.Index] = true;
    }

    public void ResetTrigger(string name)
    {
        var p = Find(name, ParameterKind.Trigger);
        if (p != null) values[p.Index] = false;
    }

    /// <summary>Whether the trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name)
    {
        var p = Find(name, ParameterKind.Trigger);
        return p != null && values[p.Index];
    }

    public void SetBool(string name, bool value)
    {
        var p = Find(name, ParameterKind.Bool);
        if (p != null) values[p.Index] = value;
    }

    /// <summary>False for an unknown name.</summary>
    public bool GetBool(string name)
    {
        var p = Find(name, ParameterKind.Bool);
        return p != null && values[p.Index];
    }

    /// <summary>Switches to the state now, leaving the current one (listeners and events are told), and
    /// shows its pose at <paramref name="normalizedTime"/>. Playing the current state restarts it.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), $"A start time must be at least 0, not {normalizedTime}.");
        if (controller == null) { WarnNoController(); return; }
        var s = controller.FindState(stateName);
        if (s == null)
        {
            Warn("state:" + stateName, $"Animator of '{NameOf()}' (controller '{controller.Name}') has no state '{stateName}'.");
            return;
        }
        SwitchTo(s.Index, normalizedTime);
    }

    /// <summary>Finds the animated objects again (after children were added, renamed or replaced).</summary>
    public void Rebind()
    {
        for (int i = 0; i < bindings.Length; i++) bindings[i] = null;
    }

    protected internal override void OnAttached() => AnimationSystem.For(Owner.Engine).Add(this);

    protected internal override void OnDetached() => AnimationSystem.For(Owner.Engine).Removed();

    protected internal override void OnLiveChanged(bool live)
    {
        if (!live)
        {
            // Still enabled means the object itself was hidden.
            if (Enabled && !KeepStateOnDeactivate) restartWhenShown = true;
        }
        else if (restartWhenShown)
        {
            restartWhenShown = false;
            StartOver();
        }
    }

    void StartOver()
    {
        current = -1;
        time = previousTime = 0;
        pendingState = -1;
        values = [];
        EnsureValues();
        Rebind();
    }

    internal void Tick(float deltaTime)
    {
        if (controller == null || controller.States.Count == 0) return;
        EnsureValues();
        if (current < 0)
        {
            var first = controller.DefaultState;
            if (first != null) SwitchTo(first.Index, 0f);
            return;
        }

        var state = controller.States[current];
        previousTime = time;
        time += (double)deltaTime * speed * state.Speed;
        FireEvents(state, previousTime, time);
        // An event may have switched state, hidden or destroyed the object.
        if (IsDestroyed || current != state.Index) return;

        var transition = FindTransition(state);
        if (transition != null)
        {
            var conditions = transition.Conditions;
            for (int i = 0; i < conditions.Count; i++)
                if (conditions[i].Kind == ConditionKind.Trigger) values[conditions[i].Parameter.Index] = false;
            SwitchTo(transition.To.Index, 0f);
            return;
        }
        ApplyPose(state);
    }

    AnimatorTransition? FindTransition(AnimatorState state)
    {
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.To == state && !t.CanTransitionToSelf) continue;
            if (Holds(t, state)) return t;
        }
        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], state)) return own[i];
        return null;
    }

    bool Holds(AnimatorTransition t, AnimatorState state)
    {
        if (t.HasExitTime && !ExitReached(state, t.ExitTime)) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            bool v = values[c.Parameter.Index];
            if (c.Kind == ConditionKind.IsFalse ? v : !v) return false;
        }
        return true;
    }

    bool ExitReached(AnimatorState state, float exitTime)
    {
        float len = LengthOf(state);
        if (len <= 0f || exitTime <= 0f) return true;
        double now = time / len;
        if (now < exitTime) return false;
        if (state.Clip is not { Loop: true }) return true;
        // A looping state may leave each time a turn passes the exit point, not at any moment after it.
        double lastPass = exitTime + Math.Floor(now - exitTime);
        return previousTime / len < lastPass;
    }

    void SwitchTo(int index, float normalizedStart)
    {
        if (notifying)
        {
            // Asked from a listener: finish telling everyone of this switch first.
            pendingState = index;
            pendingStart = normalizedStart;
            return;
        }
        if (nesting >= MaxChainedSwitches)
        {
            Warn("loop", $"Animator of '{NameOf()}' (controller '{controller!.Name}') keeps switching states from its own events; stopped at '{CurrentStateName}'.");
            return;
        }
        nesting++;
        try
        {
            var states = controller!.States;
            for (int hop = 0; ; hop++)
            {
                notifying = true;
                try
                {
                    if (current >= 0) NotifyExit(states[current]);
                    current = index;
                    var entered = states[index];
                    time = previousTime = normalizedStart * (double)LengthOf(entered);
                    NotifyEnter(entered);
                }
                finally { notifying = false; }
                if (pendingState < 0 || hop >= MaxChainedSwitches) break;
                index = pendingState;
                normalizedStart = pendingStart;
                pendingState = -1;
            }
            pendingState = -1;
            if (IsDestroyed) return;
            var state = states[current];
            ApplyPose(state);
            FireEventsAtEntry(state);
        }
        finally { nesting--; }
    }

    void NotifyExit(AnimatorState state)
    {
        var listeners = state.Listeners;
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i].OnStateExit(this, state.Name); }
            catch (Exception ex) when (Owner.Engine.CatchHookErrors) { Owner.Engine.ReportHookError(this, $"OnStateExit of state '{state.Name}'", ex); }
        }
        try { StateExited?.Invoke(this, state.Name); }
        catch (Exception ex) when (Owner.Engine.CatchHookErrors) { Owner.Engine.ReportHookError(this, $"StateExited of state '{state.Name}'", ex); }
    }

    void NotifyEnter(AnimatorState state)
    {
        var listeners = state.Listeners;
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i].OnStateEnter(this, state.Name); }
            catch (Exception ex) when (Owner.Engine.CatchHookErrors) { Owner.Engine.ReportHookError(this, $"OnStateEnter of state '{state.Name}'", ex); }
        }
        try { StateEntered?.Invoke(this, state.Name); }
        catch (Exception ex) when (Owner.Engine.CatchHookErrors) { Owner.Engine.ReportHookError(this, $"StateEntered of state '{state.Name}'", ex); }
    }

    void FireEventsAtEntry(AnimatorState state)
    {
        var clip = state.Clip;
        if (clip == null) return;
        var events = clip.Events;
        for (int i = 0; i < events.Count && i < clip.Events.Count; i++)
        {
            if (events[i].Time != time) continue;
            Fire(clip, events[i]);
            if (IsDestroyed || current != state.Index) return;
        }
    }

    void FireEvents(AnimatorState state, double from, double to)
    {
        var clip = state.Clip;
        if (clip == null || clip.Events.Count == 0 || to <= from) return;
        var events = clip.Events;
        double len = clip.Length;
        if (!clip.Loop || len <= 0)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double at = events[i].Time;
                if (at <= from || at > to) continue;
                Fire(clip, events[i]);
                if (IsDestroyed || current != state.Index) return;
            }
            return;
        }
        long firstTurn = (long)Math.Floor(from / len);
        long lastTurn = (long)Math.Floor(to / len);
        // After a stall, a few turns' worth of calls is plenty.
        if (lastTurn - firstTurn > 2) firstTurn = lastTurn - 2;
        for (long turn = firstTurn; turn <= lastTurn; turn++)
        {
            double start = turn * len;
            for (int i = 0; i < events.Count; i++)
            {
                double at = start + events[i].Time;
                if (at <= from || at > to) continue;
                Fire(clip, events[i]);
                if (IsDestroyed || current != state.Index) return;
            }
        }
    }

    void Fire(AnimationClip clip, AnimationEvent e)
    {
        try { e.Handler(this); }
        catch (Exception ex) when (Owner.Engine.CatchHookErrors) { Owner.Engine.ReportHookError(this, $"event at {e.Time} s of clip '{clip.Name}'", ex); }
    }

    void ApplyPose(AnimatorState state)
    {
        var clip = state.Clip;
        if (clip == null || clip.Tracks.Count == 0) return;
        var bound = Bind(state, clip);
        float len = clip.Length;
        float at = len <= 0f ? 0f : clip.Loop ? (float)(time % len) : (float)Math.Min(time, len);
        var tracks = clip.Tracks;
        for (int i = 0; i < bound.Length; i++)
        {
            var b = bound[i];
            if (b.Target == null) continue;
            if (b.Object!.IsDestroyed)
            {
                bound[i] = default;
                continue;
            }
            tracks[i].Apply(b.Target, at);
        }
    }

    TrackBinding[] Bind(AnimatorState state, AnimationClip clip)
    {
        int count = controller!.States.Count;
        if (bindings.Length < count)
        {
            Array.Resize(ref bindings, count);
            Array.Resize(ref bindingVersions, count);
            Array.Resize(ref bindingRoom, count);
            var states = controller.States;
            for (int s = 0; s < count; s++)
                if (bindingRoom[s] == null && states[s].Clip is { } c) bindingRoom[s] = new TrackBinding[c.Tracks.Count];
        }
        var bound = bindings[state.Index];
        if (bound != null && bindingVersions[state.Index] == clip.Version) return bound;

        var tracks = clip.Tracks;
        bound = bindingRoom[state.Index];
        if (bound != null && bound.Length == tracks.Count) Array.Clear(bound);
        else bindingRoom[state.Index] = bound = new TrackBinding[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var obj = track.Path.Length == 0 ? Owner : Owner.Transform.Find(track.Path)?.Owner;
            if (obj == null)
            {
                if (controller.FirstTrackWarning(clip.Name, i, target: false))
                    WarnOnce($"Animator of '{NameOf()}': clip '{clip.Name}' animates '{track.Path}', which is not below it.");
                continue;
            }
            var target = track.Bind(obj);
            if (target == null)
            {
                if (controller.FirstTrackWarning(clip.Name, i, target: true))
                    WarnOnce($"Animator of '{NameOf()}': clip '{clip.Name}' needs {track.Needs} on '{obj.Name}'.");
                continue;
            }
            bound[i] = new TrackBinding(obj, target);
        }
        bindings[state.Index] = bound;
        bindingVersions[state.Index] = clip.Version;
        return bound;
    }

    static float LengthOf(AnimatorState state) => state.Clip?.Length ?? 0f;

    AnimatorParameter? Find(string name, ParameterKind kind)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (controller == null) { WarnNoController(); return null; }
        var p = controller.FindParameter(name);
        if (p == null)
        {
            Warn("param:" + name, $"Animator of '{NameOf()}' (controller '{controller.Name}') has no parameter '{name}'.");
            return null;
        }
        if (p.Kind != kind)
        {
            Warn("kind:" + name, $"Parameter '{name}' of controller '{controller.Name}' is a {p.Kind.ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}.");
            return null;
        }
        EnsureValues();
        return p;
    }

    void EnsureValues()
    {
        if (controller == null) return;
        var ps = controller.Parameters;
        if (values.Length == ps.Count) return;
        int old = values.Length;
        Array.Resize(ref values, ps.Count);
        for (int i = old; i < ps.Count; i++) values[i] = ps[i].DefaultValue;
    }

    void WarnNoController()
    {
        if (warnedNoController) return;
        warnedNoController = true;
        if (IsAttached) Owner.Engine.Log.Warning($"Animator of '{NameOf()}' has no controller.");
    }

    void Warn(string key, string message)
    {
        if (controller != null && !controller.FirstWarning(key)) return;
        WarnOnce(message);
    }

    void WarnOnce(string message)
    {
        if (IsAttached) Owner.Engine.Log.Warning(message);
    }

    string NameOf() => IsAttached ? Owner.Name : "?";
}
