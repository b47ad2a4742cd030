namespace Bankshot.Platform.Animation;

public enum ParameterKind
{
    /// <summary>Set by a call, cleared when a transition uses it (or by ResetTrigger).</summary>
    Trigger,
    Bool,
}
