namespace Bankshot.Platform.Physics;

/// <summary>Surface values shared by any number of colliders. Changing a value reaches every collider
/// using the material before the next physics step.</summary>
public sealed class PhysicsMaterial2D
{
    public const float DefaultFriction = 0.4f;
    public const float DefaultBounciness = 0f;

    float friction = DefaultFriction;
    float bounciness = DefaultBounciness;

    public PhysicsMaterial2D() { }

    public PhysicsMaterial2D(string name, float friction = DefaultFriction, float bounciness = DefaultBounciness)
    {
        Name = name;
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; } = "Material";

    /// <summary>Coulomb friction, 0 for ice. Two surfaces use the square root of the product of theirs.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Friction must be a finite number of at least 0, not {value}.");
            if (friction == value) return;
            friction = value;
            Version++;
        }
    }

    /// <summary>0 stops dead, 1 bounces back at full speed. Two surfaces use the larger of theirs.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Bounciness must be a finite number of at least 0, not {value}.");
            if (bounciness == value) return;
            bounciness = value;
            Version++;
        }
    }

    /// <summary>Bumped on every change, so colliders can tell their copy is stale without subscribing.</summary>
    internal int Version { get; private set; }

    public override string ToString() => Name;
}
