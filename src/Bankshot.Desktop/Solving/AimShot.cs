namespace Bankshot.Desktop.Solving;

/// <summary>One shot of a candidate solution: at <paramref name="Frame"/> the cursor is placed at the
/// world point (<paramref name="X"/>, <paramref name="Y"/>) and on the next frame the gun fires.</summary>
public readonly record struct AimShot(int Frame, float X, float Y);
