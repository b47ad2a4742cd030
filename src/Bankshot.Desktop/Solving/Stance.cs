using System.Numerics;

namespace Bankshot.Desktop.Solving;

/// <summary>One place the gun can shoot from: its pivot, and the move slider value that puts it
/// there (NaN for a gun that does not move).</summary>
public readonly record struct Stance(float Slide, Vector2 Pivot);
