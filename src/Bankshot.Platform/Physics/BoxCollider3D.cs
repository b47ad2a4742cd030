using System.Numerics;
using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Physics;

/// <summary>A box for 3D ray casts (the aiming areas under the pointer). It takes no part in the 2D
/// simulation. Centre and size are in the object's space, so the box follows its position, rotation
/// and scale.</summary>
public sealed class BoxCollider3D : Component
{
    Vector3 size = Vector3.One;

    internal PhysicsWorld? World;
    internal bool Listed;

    public Vector3 Center { get; set; }

    public Vector3 Size
    {
        get => size;
        set
        {
            if (!(value.X >= 0f) || !(value.Y >= 0f) || !(value.Z >= 0f) ||
                float.IsInfinity(value.X) || float.IsInfinity(value.Y) || float.IsInfinity(value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), $"A box size must be finite and at least 0, not {value}.");
            size = value;
        }
    }

    protected internal override void OnAttached() => Owner.Scene.Physics.Register(this);
    protected internal override void OnLiveChanged(bool live) => World?.SetListed(this, live);
    protected internal override void OnDetached() => World?.SetListed(this, false);

    protected internal override void OnSceneChanged(Scene previous, Scene next)
    {
        previous.Physics.Unregister(this);
        next.Physics.Register(this);
        if (LiveState) next.Physics.SetListed(this, true);
    }
}
