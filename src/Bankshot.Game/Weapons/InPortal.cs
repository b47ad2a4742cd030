using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Weapons;

/// <summary>Swallows a bullet and sends a fresh one out of its partner, or out of its own exit
/// point while the partner is inactive.</summary>
public sealed class InPortal : Behaviour
{
    /// <summary>What is sent out; the selected gun's bullet from the first frame on.</summary>
    public Template? template;

    /// <summary>Exit point and direction.</summary>
    public SceneObject? NewPos;

    public SceneObject? OutPortalObj;

    protected override void Start() => template = PortalShot.SelectedBullet(this) ?? template;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!PortalShot.IsBullet(other)) return;
        Destroy(other.Owner);
        var partner = OutPortalObj != null && !OutPortalObj.IsDestroyed && OutPortalObj.ActiveInHierarchy
            ? OutPortalObj.GetComponent<OutPortal>() : null;
        if (partner != null) partner.ShootArrow();
        else Thisshoot();
        if (GameInfo.LevelOf(Scene) is 28 or 34) PortalShot.DestroyHelp();
    }

    public void Thisshoot() => PortalShot.Send(this, template, NewPos);

    /// <summary>Called by the out-portal when a bullet enters it.</summary>
    public void AShootArrow() => PortalShot.Send(this, template, NewPos);
}
