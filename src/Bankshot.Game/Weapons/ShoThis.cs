using Bankshot.Platform.Objects;

namespace Bankshot.Game.Weapons;

/// <summary>The help-level panel. Only the mark the level screen reads is here so far.</summary>
public sealed class ShoThis : Behaviour
{
    /// <summary>The level teaches the controls: its music waits for the help.</summary>
    public bool isHelpLevel;
}
