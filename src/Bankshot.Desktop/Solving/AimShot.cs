namespace Bankshot.Desktop.Solving;

/// <summary>One shot of a candidate solution: at <paramref name="Frame"/> the player touches the world
/// point (<paramref name="X"/>, <paramref name="Y"/>); a fixed gun then fires <paramref name="Fire"/>
/// frames later, a slider cannon at the touch itself. With a slider cannon the move slider is first
/// left at <paramref name="Slide"/> (NaN: not moved).</summary>
public readonly record struct AimShot(int Frame, float X, float Y, float Slide = float.NaN, int Fire = 1)
{
    public bool Slides => !float.IsNaN(Slide);
}
