using System.Numerics;

namespace Bankshot.Platform.Physics;

/// <summary>One event collected during a step, waiting for dispatch. Values are in world units and
/// seen from the pair's A side.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public ContactPair Pair;
    public Vector2 Point0;
    public Vector2 Point1;
    public int PointCount;

    /// <summary>From A towards B.</summary>
    public Vector2 Normal;

    /// <summary>A's velocity minus B's.</summary>
    public Vector2 RelativeVelocity;
}
