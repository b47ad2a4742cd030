using System.Numerics;
using Bankshot.Platform.Objects;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Bankshot.Platform.Physics;

/// <summary>A 2D shape taking part in physics. On an object that has a <see cref="Rigidbody2D"/>, or
/// below one, it becomes part of that body; otherwise it is a static collider of its own. Sizes are
/// in the object's space, so they follow its world scale.</summary>
public abstract class Collider2D : Component
{
    bool isTrigger;
    Vector2 offset;
    float density = 1f;
    PhysicsMaterial2D? material;

    // Kept by the physics world.
    internal PhysicsWorld? World;
    internal int Id;
    internal readonly List<Fixture> Fixtures = new(1);

    /// <summary>The Aether body holding the fixtures: the rigidbody's, or <see cref="OwnBody"/>.</summary>
    internal Body? Host;
    internal Rigidbody2D? HostRigidbody;
    internal Body? OwnBody;
    internal bool Queued;
    internal bool ShapeDirty;
    internal bool InSyncList;
    internal int SyncedVersion;
    internal Transform TransformRef = null!;
    internal bool Watched;
    internal bool MaterialWatched;
    internal bool CountedAsTrigger;
    internal PhysicsMaterial2D? AppliedMaterial;

    /// <summary>A fixture made ahead for the collider's first build, or null.</summary>
    internal nkast.Aether.Physics2D.Dynamics.Fixture? AheadFixture;
    internal int AppliedMaterialVersion;
    internal Matrix3x2 BuiltFrame;
    internal int QueryStamp;
    internal bool LayerWarned;

    /// <summary>A trigger senses overlaps (trigger events) but does not push anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Shift of the shape in the object's space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            PhysicsWorld.CheckFinite(value, nameof(Offset));
            if (offset == value) return;
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Mass per square unit, used when the body derives its mass from its colliders.</summary>
    public float Density
    {
        get => density;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Density must be a finite number of at least 0, not {value}.");
            if (density == value) return;
            density = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounciness; null uses <see cref="PhysicsMaterial2D.DefaultFriction"/> and
    /// <see cref="PhysicsMaterial2D.DefaultBounciness"/>. A swap on a live collider applies at once,
    /// also to contacts already touching.</summary>
    public PhysicsMaterial2D? Material
    {
        get => material;
        set
        {
            material = value;
            World?.ApplyMaterial(this);
        }
    }

    public float Friction => material?.Friction ?? PhysicsMaterial2D.DefaultFriction;
    public float Bounciness => material?.Bounciness ?? PhysicsMaterial2D.DefaultBounciness;

    /// <summary>The body this collider is part of, or null for a collider of its own.</summary>
    public Rigidbody2D? AttachedRigidbody => IsAttached ? PhysicsWorld.FindRigidbody(this) : null;

    /// <summary>The world box around the collider as the physics sees it now; an empty box at the
    /// object's position when the collider takes no part.</summary>
    public Bounds2D Bounds => World != null ? World.BoundsOf(this) : new Bounds2D(Transform.Position2D, Transform.Position2D);

    /// <summary>Whether the collider has shapes in the simulation now.</summary>
    public bool IsSimulated
    {
        get
        {
            World?.Flush();
            return InSyncList;
        }
    }

    /// <summary>Whether the world point lies inside the collider.</summary>
    public bool OverlapPoint(Vector2 point) => World != null && World.ColliderContains(this, point);

    /// <summary>Adds the shape's fixtures through the builder, in the collider's own space.</summary>
    internal abstract void Build(ShapeBuilder builder);

    /// <summary>A size, radius or point changed: the fixtures are rebuilt before the world is next used.</summary>
    protected void ShapeChanged()
    {
        ShapeDirty = true;
        World?.MarkDirty(this);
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
