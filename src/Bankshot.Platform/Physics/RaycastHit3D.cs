using System.Numerics;

namespace Bankshot.Platform.Physics;

/// <summary>The result of a 3D ray cast against <see cref="BoxCollider3D"/>s.</summary>
public readonly struct RaycastHit3D
{
    internal RaycastHit3D(BoxCollider3D collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public BoxCollider3D? Collider { get; }
    public Vector3 Point { get; }

    /// <summary>The face normal at <see cref="Point"/>, in world space, facing the ray's origin.</summary>
    public Vector3 Normal { get; }

    public float Distance { get; }
    public bool Hit => Collider != null;

    public static implicit operator bool(RaycastHit3D hit) => hit.Collider != null;
}
