/*
 * Rewrites both ends of the line through its object's LineRenderer each frame, so the near end
 * follows the object.
 */
#pragma warning disable CS8981 // the name is the game's own
using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Weapons;

/// <summary>A fixed guide line from its own object to the world point (10, 0, 0).</summary>
public sealed class line : Behaviour
{
    static readonly Vector3 End = new(10f, 0f, 0f);

    public LineRenderer? lineRenderer;

    /// <summary>
    /// Replaces any renderer assigned earlier; if none is found, Update does nothing.
    /// </summary>
    protected override void Start() => lineRenderer = GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (lineRenderer == null || lineRenderer.IsDestroyed) return;
        // Indices 0 and 1 need two points; a larger count is kept.
        if (lineRenderer.PositionCount < 2) lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, Transform.Position);
        lineRenderer.SetPosition(1, End);
    }
}
