using System.Numerics;

namespace Bankshot.Game.Replays;

/// <summary>The flight of one shot of a kept attempt: the level time (scaled seconds since the level
/// loaded) it was fired at, and where it was every <see cref="Step"/> seconds after.</summary>
public sealed record GhostTrail(float At, IReadOnlyList<Vector2> Points)
{
    /// <summary>Seconds between two points (every second frame).</summary>
    public const float Step = 1f / 30f;

    public const int MaxPoints = 300;
    public const int MaxTrails = 40;
}
