using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Physics;

/// <summary>A physical contact that began during the last physics step.</summary>
public sealed class Contact2D
{
    public Collider2D Collider { get; internal set; } = null!;
    public Collider2D OtherCollider { get; internal set; } = null!;
    public SceneObject Other => OtherCollider.Owner;
}
