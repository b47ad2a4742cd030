using System.Numerics;

namespace Bankshot.Game.LevelFiles;

/// <summary>One step of a recorded solution: at level frame <see cref="Frame"/> (0 is the first
/// frame of the level scene) the player does <see cref="Action"/>; an aim touches over
/// <see cref="At"/> for <see cref="Hold"/> frames; a slide leaves the move slider at <see cref="Value"/>.</summary>
public readonly record struct SolutionStep(int Frame, SolutionAction Action, Vector2 At = default, int Hold = 1, float Value = 0f)
{
    public static SolutionStep Tap(int frame) => new(frame, SolutionAction.Tap);
    public static SolutionStep Aim(int frame, float x, float y, int hold = 1) => new(frame, SolutionAction.Aim, new Vector2(x, y), hold);
    public static SolutionStep Shoot(int frame) => new(frame, SolutionAction.Shoot);
    public static SolutionStep Slide(int frame, float value) => new(frame, SolutionAction.Slide, Value: value);
}
