using System.Numerics;
using Bankshot.Platform.Objects;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Bankshot.Platform.Physics;

/// <summary>Pins its object's <see cref="Rigidbody2D"/> to another body (or to the world) at one point,
/// leaving it free to turn. The joint exists while this component is live and both bodies are
/// simulated; it comes back when they do.</summary>
public sealed class HingeJoint2D : Component
{
    Rigidbody2D? connectedBody;
    Vector2 anchor;
    Vector2 connectedAnchor;
    bool autoConfigure = true;
    bool enableCollision;
    bool useLimits;
    float lowerAngle;
    float upperAngle;
    bool useMotor;
    float motorSpeed;
    float maxMotorTorque = 10000f;

    internal PhysicsWorld? World;
    internal RevoluteJoint? Joint;
    internal bool ReportedMissingBody;
    internal bool Rebuild;

    /// <summary>The body at the other end, or null to pin to a point of the world.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody == value) return;
            connectedBody = value;
            Changed();
        }
    }

    /// <summary>The pin, in the space of this object.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(Anchor));
            anchor = value;
            Changed();
        }
    }

    /// <summary>The pin on the other side: in the connected body's object space, or a world point when
    /// there is no connected body. Worked out afresh whenever the joint is made while
    /// <see cref="AutoConfigureConnectedAnchor"/> is on.</summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(ConnectedAnchor));
            connectedAnchor = value;
            Changed();
        }
    }

    /// <summary>Place the connected anchor where the own anchor is now, so the joint holds both
    /// bodies where they stand.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigure;
        set
        {
            autoConfigure = value;
            Changed();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            if (Joint != null) Joint.CollideConnected = value;
        }
    }

    /// <summary>Keep the turn of this body relative to the connected one between the two angles.</summary>
    public bool UseLimits
    {
        get => useLimits;
        set
        {
            useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>Degrees, relative to how the bodies stood when the joint was made.</summary>
    public float LowerAngle
    {
        get => lowerAngle;
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(LowerAngle));
            lowerAngle = value;
            ApplyLimits();
        }
    }

    public float UpperAngle
    {
        get => upperAngle;
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(UpperAngle));
            upperAngle = value;
            ApplyLimits();
        }
    }

    /// <summary>Drive the turn at <see cref="MotorSpeed"/> with at most <see cref="MaxMotorTorque"/>.</summary>
    public bool UseMotor
    {
        get => useMotor;
        set
        {
            useMotor = value;
            ApplyMotor();
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float MotorSpeed
    {
        get => motorSpeed;
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(MotorSpeed));
            motorSpeed = value;
            ApplyMotor();
        }
    }

    public float MaxMotorTorque
    {
        get => maxMotorTorque;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Motor torque must be finite and at least 0, not {value}.");
            maxMotorTorque = value;
            ApplyMotor();
        }
    }

    /// <summary>Whether the joint is holding the bodies now.</summary>
    public bool IsActive
    {
        get
        {
            World?.Flush();
            return Joint != null;
        }
    }

    /// <summary>Turn of this body relative to the connected one, in degrees, since the joint was made.</summary>
    public float JointAngle => Joint == null ? 0f : Joint.JointAngle * PhysicsUnits.Deg;

    internal void ApplyLimits()
    {
        if (Joint == null) return;
        Joint.LimitEnabled = useLimits;
        Joint.SetLimits(MathF.Min(lowerAngle, upperAngle) * PhysicsUnits.Rad, MathF.Max(lowerAngle, upperAngle) * PhysicsUnits.Rad);
    }

    internal void ApplyMotor()
    {
        if (Joint == null) return;
        Joint.MotorEnabled = useMotor;
        Joint.MotorSpeed = motorSpeed * PhysicsUnits.Rad;
        Joint.MaxMotorTorque = maxMotorTorque * PhysicsUnits.TorqueToAether;
    }

    internal void SetConfiguredAnchor(Vector2 value) => connectedAnchor = value;

    void Changed() => World?.MarkDirty(this);

    protected internal override void OnAttached() => Owner.Scene.Physics.Register(this);
    protected internal override void OnLiveChanged(bool live) => World?.MarkDirty(this);
    protected internal override void OnDetached() => World?.MarkDirty(this);

    protected internal override void OnSceneChanged(Scene previous, Scene next)
    {
        previous.Physics.Unregister(this);
        next.Physics.Register(this);
    }
}
