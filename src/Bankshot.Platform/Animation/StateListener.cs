namespace Bankshot.Platform.Animation;

/// <summary>Game code attached to a state: told when an animator enters and leaves it. One listener
/// serves every animator using the controller, so it keeps per-object state on the animator's object.</summary>
public abstract class StateListener
{
    /// <summary>After the previous state was left, before the state's first pose is shown.</summary>
    public virtual void OnStateEnter(Animator animator, string state) { }

    /// <summary>When a transition or <see cref="Animator.Play"/> leaves the state.</summary>
    public virtual void OnStateExit(Animator animator, string state) { }
}
