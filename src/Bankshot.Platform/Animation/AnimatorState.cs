namespace Bankshot.Platform.Animation;

/// <summary>A state of a controller: the clip it plays, its own transitions (checked in the order
/// they were added, after those from any state) and its listeners.</summary>
public sealed class AnimatorState
{
    readonly AnimatorController controller;
    readonly List<AnimatorTransition> transitions = new(2);
    readonly List<StateListener> listeners = new(1);
    float speed = 1f;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, int index)
    {
        this.controller = controller;
        Name = name;
        Clip = clip;
        Index = index;
    }

    public string Name { get; }

    /// <summary>Null makes an empty state, which counts as finished at once.</summary>
    public AnimationClip? Clip { get; }

    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"State '{Name}' needs a speed of at least 0, not {value}.");
    }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public IReadOnlyList<StateListener> Listeners => listeners;
    internal int Index { get; }

    public AnimatorTransition AddTransition(AnimatorState to)
    {
        controller.CheckOwn(to);
        var t = new AnimatorTransition(controller, this, to);
        transitions.Add(t);
        return t;
    }

    /// <summary>The listener hears this state being entered and left, on every animator using the controller.</summary>
    public AnimatorState AddListener(StateListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        return this;
    }

    public override string ToString() => Name;
}
