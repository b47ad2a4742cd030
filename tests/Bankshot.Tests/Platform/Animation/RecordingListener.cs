using Bankshot.Platform.Animation;

namespace Bankshot.Tests.Platform.Animation;

/// <summary>Writes "enter:State" / "exit:State" into a shared log, optionally acting on the animator.</summary>
sealed class RecordingListener(List<string> log, Action<Animator, string>? onEnter = null, Action<Animator, string>? onExit = null) : StateListener
{
    public override void OnStateEnter(Animator animator, string state)
    {
        log.Add("enter:" + state);
        onEnter?.Invoke(animator, state);
    }

    public override void OnStateExit(Animator animator, string state)
    {
        log.Add("exit:" + state);
        onExit?.Invoke(animator, state);
    }
}
