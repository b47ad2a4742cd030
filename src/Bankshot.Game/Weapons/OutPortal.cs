using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Weapons;

/// <summary>The other end of a portal pair. Shots it sends for the in-portal are named "hey", so
/// that no portal or rebound area swallows them again, while the shooter still dies of them.</summary>
public sealed class OutPortal : Behaviour
{
    public const string SentName = "hey";

    public Template? template;
    public SceneObject? NewPos;
    public SceneObject? InPortalObj;

    protected override void Start()
    {
        // The out-portal keeps its own template in a scene without a level screen.
        template = PortalShot.SelectedBullet(this) ?? template;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!PortalShot.IsBullet(other)) return;
        Destroy(other.Owner);
        var partner = InPortalObj != null && !InPortalObj.IsDestroyed && InPortalObj.ActiveInHierarchy
            ? Scene.FindObjectOfType<InPortal>() : null;
        if (partner != null) partner.AShootArrow();
        else thisshoot();
    }

    public void thisshoot() => PortalShot.Send(this, template, NewPos);

    /// <summary>Called by the in-portal when a bullet enters it.</summary>
    public void ShootArrow()
    {
        var shot = PortalShot.Send(this, template, NewPos);
        if (shot != null) shot.Name = SentName;
    }
}
