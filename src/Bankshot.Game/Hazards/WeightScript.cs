using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Hazards;

/// <summary>A weight that can be hung from the end of a rope.</summary>
public sealed class WeightScript : Behaviour
{
    /// <summary>How far below the rope end's origin the weight hangs, in world units.</summary>
    public float distancedromchild = 0.1f;

    /// <summary>Hangs the weight from the rope-end body with a new hinge.</summary>
    public HingeJoint2D ConnectRopeEnd(Rigidbody2D endrb)
    {
        var joint = Owner.AddComponent<HingeJoint2D>();
        joint.ConnectedBody = endrb;
        joint.AutoConfigureConnectedAnchor = false;
        joint.Anchor = Vector2.Zero;
        joint.ConnectedAnchor = new Vector2(0f, -distancedromchild);
        return joint;
    }
}
