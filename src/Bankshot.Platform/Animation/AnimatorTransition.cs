namespace Bankshot.Platform.Animation;

/// <summary>A switch to <see cref="To"/> when every condition holds and, with an exit time, once the
/// state has played that far. Switches are instant: there is no cross-fade.</summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController controller;
    readonly List<TransitionCondition> conditions = new(1);
    float exitTime = 1f;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? from, AnimatorState to)
    {
        this.controller = controller;
        From = from;
        To = to;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public IReadOnlyList<TransitionCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Normalized time (1 = the clip's end) the state must reach first. On a looping clip the
    /// transition can be taken each time playback passes this point of a turn (exit time 1 = every turn's end).</summary>
    public float ExitTime => exitTime;

    /// <summary>For a transition from any state: whether it may restart the state it leads to. Off by default,
    /// so a trigger repeated while already there changes nothing.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition OnTrigger(string trigger) => Add(trigger, ParameterKind.Trigger, ConditionKind.Trigger);

    public AnimatorTransition WhenBool(string parameter, bool value) =>
        Add(parameter, ParameterKind.Bool, value ? ConditionKind.IsTrue : ConditionKind.IsFalse);

    /// <summary>Waits until the state has played to <paramref name="normalizedTime"/> (1 = its clip's end).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), $"An exit time must be at least 0, not {normalizedTime}.");
        HasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    AnimatorTransition Add(string name, ParameterKind kind, ConditionKind condition)
    {
        var p = controller.FindParameter(name)
            ?? throw new ArgumentException($"Controller '{controller.Name}' has no parameter '{name}'; add it before using it in a transition.", nameof(name));
        if (p.Kind != kind)
            throw new ArgumentException($"Parameter '{name}' of controller '{controller.Name}' is a {p.Kind.ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}.", nameof(name));
        conditions.Add(new TransitionCondition(p, condition));
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "Any State"} -> {To.Name}";
}
