using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Timing;

/// <summary>A running timed sequence of a behaviour.</summary>
public sealed class Sequence
{
    internal Sequence(Behaviour owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Behaviour Owner { get; }
    internal IEnumerator<Wait> Routine { get; }
    internal Wait Current;
    internal double ResumeAt;
    internal long YieldFrame;

    /// <summary>Finished, stopped, or its object was deactivated or destroyed.</summary>
    public bool IsDone { get; internal set; }
}
