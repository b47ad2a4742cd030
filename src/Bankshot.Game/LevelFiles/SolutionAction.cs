namespace Bankshot.Game.LevelFiles;

/// <summary>What the player does at one step of a recorded solution.</summary>
public enum SolutionAction
{
    /// <summary>Taps the tap-to-continue cover (as its key, Enter, does).</summary>
    Tap,

    /// <summary>Touches the screen over a world point (the aiming area moves the cursor there).</summary>
    Aim,

    /// <summary>Presses the fire control (as its key, Space, does).</summary>
    Shoot,

    /// <summary>Moves the move slider to a value, as a drag of its knob leaves it.</summary>
    Slide,
}
