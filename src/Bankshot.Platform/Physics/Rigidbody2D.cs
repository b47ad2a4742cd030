using System.Numerics;
using Bankshot.Platform.Objects;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Bankshot.Platform.Physics;

/// <summary>Puts its object under physics. Colliders on the object and below it (down to the next
/// body) make up its shape. Values are in game units; angles in degrees.</summary>
/// <remarks>The body exists while the component is live and <see cref="Simulated"/>. When it goes
/// away (object deactivated, component disabled) it keeps nothing of its motion: on its return it
/// starts at rest at the transform's current place.</remarks>
public sealed class Rigidbody2D : Component
{
    BodyType2D bodyType = BodyType2D.Dynamic;
    float mass = 1f;
    bool useAutoMass;
    float gravityScale = 1f;
    float linearDrag;
    float angularDrag = 0.05f;
    bool freezeRotation;
    bool isBullet;
    bool simulated = true;
    bool sleepingAllowed = true;
    Vector2 restingVelocity;
    float restingAngularVelocity;

    // Kept by the physics world.
    internal PhysicsWorld? World;
    internal int Id;
    internal Body? Body;
    internal bool InAetherWorld;
    internal bool Active;
    internal bool Queued;
    internal int Depth;
    internal readonly List<Collider2D> Colliders = new(2);
    internal int Slot = -1;
    internal Quaternion Residual = Quaternion.Identity;
    internal bool HasResidual;
    internal bool MassDirty;
    internal bool CountedKinematic;
    internal Transform TransformRef = null!;

    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal bool HasRotationTarget;
    internal float RotationTarget;
    internal bool DrivenThisStep;
    internal AVec DrivenTarget;
    internal float DrivenAngle;
    internal AVec SavedVelocity;
    internal float SavedAngularVelocity;

    public BodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), $"Unknown body type {value}.");
            if (bodyType == value) return;
            bodyType = value;
            World?.BodySettingsChanged(this);
        }
    }

    /// <summary>The body's mass. Setting it turns <see cref="UseAutoMass"/> off.</summary>
    public float Mass
    {
        get
        {
            if (useAutoMass && Live()) return Body!.Mass;
            return mass;
        }
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Mass must be a positive finite number, not {value}.");
            mass = value;
            useAutoMass = false;
            World?.BodySettingsChanged(this);
        }
    }

    /// <summary>Derive the mass from the colliders' areas and densities instead of <see cref="Mass"/>.</summary>
    public bool UseAutoMass
    {
        get => useAutoMass;
        set
        {
            if (useAutoMass == value) return;
            useAutoMass = value;
            World?.BodySettingsChanged(this);
        }
    }

    internal float ExplicitMass => mass;

    /// <summary>How strongly world gravity pulls this body: 0 floats, 2 falls twice as hard.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(GravityScale));
            if (gravityScale == value) return;
            gravityScale = value;
            World?.BodySettingsChanged(this);
        }
    }

    /// <summary>Slows the body's travel over time (a damping rate per second).</summary>
    public float LinearDrag
    {
        get => linearDrag;
        set
        {
            CheckDrag(value);
            linearDrag = value;
            if (Body != null) Body.LinearDamping = value;
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            CheckDrag(value);
            angularDrag = value;
            if (Body != null) Body.AngularDamping = value;
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value) return;
            freezeRotation = value;
            World?.BodySettingsChanged(this);
        }
    }

    /// <summary>A fast small body: swept continuously between steps against everything, so it cannot
    /// pass through a thin wall. Other bodies move step by step and can pass through something
    /// thinner than their own size plus one step's travel.</summary>
    public bool IsBullet
    {
        get => isBullet;
        set
        {
            isBullet = value;
            if (Body != null) Body.IsBullet = value;
        }
    }

    /// <summary>False takes the body and its colliders out of the simulation, like deactivating it.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            World?.MarkDirty(this);
        }
    }

    /// <summary>A body left at rest may sleep, costing nothing until something touches it.</summary>
    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            if (Body != null) Body.SleepingAllowed = value;
        }
    }

    /// <summary>In units per second.</summary>
    public Vector2 LinearVelocity
    {
        get => Live() ? PhysicsUnits.G(Body!.LinearVelocity) : restingVelocity;
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(LinearVelocity));
            if (Live()) Body!.LinearVelocity = PhysicsUnits.A(value);
            else restingVelocity = value;
        }
    }

    /// <summary>In degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Live() ? Body!.AngularVelocity * PhysicsUnits.Deg : restingAngularVelocity;
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(AngularVelocity));
            if (Live()) Body!.AngularVelocity = value * PhysicsUnits.Rad;
            else restingAngularVelocity = value;
        }
    }

    /// <summary>The body's place in the world. Setting it moves the body there at once (a teleport).</summary>
    public Vector2 Position
    {
        get => Live() ? PhysicsUnits.G(Body!.Position) : Transform.Position2D;
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(Position));
            var p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
        }
    }

    /// <summary>The body's turn about z in degrees. Setting it turns the body at once.</summary>
    public float Rotation
    {
        get => Live() ? Body!.Rotation * PhysicsUnits.Deg : BodyFrames.ZAngle(Transform.Rotation) * PhysicsUnits.Deg;
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(Rotation));
            float current = BodyFrames.ZAngle(Transform.Rotation);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * PhysicsUnits.Rad - current);
            Transform.Rotation = turn * Transform.Rotation;
        }
    }

    public Vector2 WorldCenterOfMass => Live() ? PhysicsUnits.G(Body!.WorldCenter) : Transform.Position2D;

    /// <summary>Whether the body is in the simulation now.</summary>
    public bool IsSimulating => Live();

    public bool IsAwake => Live() && Body!.Awake;

    public void Sleep()
    {
        if (Live()) Body!.Awake = false;
    }

    public void WakeUp()
    {
        if (Live()) Body!.Awake = true;
    }

    /// <summary>A force (or impulse) at the centre of mass. Ignored while the body is not simulated.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        PhysicsWorld.CheckFinite(force, nameof(force));
        if (!Live() || bodyType != BodyType2D.Dynamic) return;
        var f = PhysicsUnits.A(force);
        if (mode == ForceMode.Impulse) Body!.ApplyLinearImpulse(ref f);
        else Body!.ApplyForce(ref f);
    }

    /// <summary>A force (or impulse) at a world point; off the centre it also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode mode = ForceMode.Force)
    {
        PhysicsWorld.CheckFinite(force, nameof(force));
        PhysicsWorld.CheckFinite(position, nameof(position));
        if (!Live() || bodyType != BodyType2D.Dynamic) return;
        var f = PhysicsUnits.A(force);
        var p = PhysicsUnits.A(position);
        if (mode == ForceMode.Impulse) Body!.ApplyLinearImpulse(ref f, ref p);
        else Body!.ApplyForce(ref f, ref p);
    }

    /// <summary>Counter-clockwise positive, in mass × units² / s² (or that × s for an impulse).</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        PhysicsWorld.CheckFinite(torque, nameof(torque));
        if (!Live() || bodyType != BodyType2D.Dynamic) return;
        float t = torque * PhysicsUnits.TorqueToAether;
        if (mode == ForceMode.Impulse) Body!.ApplyAngularImpulse(t);
        else Body!.ApplyTorque(t);
    }

    /// <summary>The velocity of the body at a world point, turning included.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint)
    {
        if (!Live()) return restingVelocity;
        var p = PhysicsUnits.A(worldPoint);
        return PhysicsUnits.G(Body!.GetLinearVelocityFromWorldPoint(ref p));
    }

    /// <summary>Moves the body to the point during the next physics step. A kinematic body sweeps
    /// there, pushing what is in its way; other bodies are placed there at the start of the step.</summary>
    public void MovePosition(Vector2 position)
    {
        PhysicsWorld.CheckFinite(position, nameof(position));
        MoveTarget = position;
        HasMoveTarget = true;
        World?.RefreshSlot(this);
    }

    /// <summary>Turns the body to the angle (degrees) during the next physics step, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(float degrees)
    {
        PhysicsWorld.CheckFinite(degrees, nameof(degrees));
        RotationTarget = degrees * PhysicsUnits.Rad;
        HasRotationTarget = true;
        World?.RefreshSlot(this);
    }

    internal Vector2 TakeRestingVelocity(out float angular)
    {
        var v = restingVelocity;
        angular = restingAngularVelocity;
        restingVelocity = default;
        restingAngularVelocity = 0f;
        return v;
    }

    static void CheckDrag(float value)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(nameof(value), $"Drag must be a finite number of at least 0, not {value}.");
    }

    /// <summary>Brings the world up to date for this body and tells whether it is simulated.</summary>
    bool Live()
    {
        if (World == null) return false;
        World.EnsureCurrent(this);
        return Active;
    }

    protected internal override void OnAttached()
    {
        TransformRef = Owner.Transform;
        Owner.Scene.Physics.Register(this);
    }
    protected internal override void OnLiveChanged(bool live) => World?.MarkDirty(this);
    protected internal override void OnDetached() => World?.MarkDirty(this);

    protected internal override void OnSceneChanged(Scene previous, Scene next)
    {
        previous.Physics.Unregister(this);
        next.Physics.Register(this);
    }
}
