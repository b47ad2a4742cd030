using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Bankshot.Platform.Objects.Transform;

namespace Bankshot.Platform.Physics;

/// <summary>What the per-step loops need of one simulated body, side by side in one array so the
/// loops over a resting scene touch as little memory as they can.</summary>
internal struct BodySlot
{
    public Rigidbody2D Rb;
    public Transform T;
    public Body B;

    /// <summary>The transform's version when the body and transform last agreed.</summary>
    public int SyncedVersion;

    /// <summary>The place last written to (or read from) the transform, in Aether units.</summary>
    public AVec LastPosition;
    public float LastAngle;

    public BodyType2D Type;

    /// <summary>Awake at the end of the last step; a body asleep then and now has not moved.</summary>
    public bool WasAwake;

    /// <summary>Has a MovePosition target or a gravity scale of its own, worked on before each step.</summary>
    public bool Extra;
}
