namespace Bankshot.Platform.Animation;

/// <summary>A state machine definition: parameters, states with clips and transitions. One controller
/// can drive many animators; each keeps its own state and parameter values.</summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> states = new();
    readonly List<AnimatorParameter> parameters = new();
    readonly Dictionary<string, AnimatorParameter> parametersByName = new(StringComparer.Ordinal);
    readonly Dictionary<string, AnimatorState> statesByName = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> anyState = new();
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    AnimatorState? defaultState;

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>Checked before each state's own transitions, in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value != null) CheckOwn(value);
            defaultState = value;
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (statesByName.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(this, name, clip, states.Count);
        states.Add(s);
        statesByName.Add(name, s);
        defaultState ??= s;
        return s;
    }

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, ParameterKind.Trigger, false);
    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, ParameterKind.Bool, defaultValue);

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        CheckOwn(to);
        var t = new AnimatorTransition(this, null, to);
        anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => statesByName.GetValueOrDefault(name);
    public AnimatorParameter? FindParameter(string name) => parametersByName.GetValueOrDefault(name);

    AnimatorParameter AddParameter(string name, ParameterKind kind, bool defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parametersByName.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        var p = new AnimatorParameter(name, kind, defaultValue, parameters.Count);
        parameters.Add(p);
        parametersByName.Add(name, p);
        return p;
    }

    internal void CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Index >= states.Count || states[state.Index] != state)
            throw new ArgumentException($"State '{state.Name}' belongs to another controller.", nameof(state));
    }

    /// <summary>True the first time a message key is seen, so each problem is logged once per controller.</summary>
    internal bool FirstWarning(string key) => warned.Add(key);

    /// <summary>The same for a clip's track that cannot be bound, told without building a key: a
    /// dead figure's limbs have left its animator, and it binds them as it falls.</summary>
    internal bool FirstTrackWarning(string clip, int track, bool target) => warnedTracks.Add((clip, track, target));

    readonly HashSet<(string, int, bool)> warnedTracks = new(8);

    public override string ToString() => Name;
}
