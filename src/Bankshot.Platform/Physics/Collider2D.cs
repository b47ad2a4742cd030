using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Physics;

public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }
}
