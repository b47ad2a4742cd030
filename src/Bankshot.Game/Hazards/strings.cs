#pragma warning disable CS8981 // the name is the game's own
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Hazards;

/// <summary>Draws a rope line once, from its object to the body its hinge holds, where both stand
/// before the first frame.</summary>
public sealed class strings : Behaviour
{
    public LineRenderer? lineRenderer;
    public HingeJoint2D? hinge;

    protected override void Start()
    {
        lineRenderer = GetComponent<LineRenderer>();
        hinge = GetComponent<HingeJoint2D>();
        if (lineRenderer == null) return;
        if (lineRenderer.PositionCount < 2) lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, Transform.LocalPosition);
        var other = hinge?.ConnectedBody;
        if (other != null) lineRenderer.SetPosition(1, other.Transform.LocalPosition);
    }
}
