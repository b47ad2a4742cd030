using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Weapons;

/// <summary>A trigger area that takes in a bullet and lets a copy of its template out from its own
/// place and turn.</summary>
public sealed class ReboundScript : Behaviour
{
    /// <summary>What is sent out (a template, despite the name).</summary>
    public Template? Poolname;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!PortalShot.IsBullet(other)) return;
        Destroy(other.Owner);
        if (Poolname != null) Instantiate(Poolname, Transform.Position, Transform.Rotation);
    }
}
