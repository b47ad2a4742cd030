using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Weapons;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"inPortal": the portal a bullet goes in by, centred on "at" (radius 1.3). It sends a
/// fresh bullet out of its partner "out" (the id of an "outPortal") while that one is active, else
/// out of itself; shots leave 2.2 units from a portal's centre in the direction "angle" (degrees).
/// "active": false starts it hidden (a state changer may show it).</summary>
public sealed class InPortalPiece : ILevelPiece
{
    public string Kind => "inPortal";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        float angle = fields.OptionalAngle("angle");
        var partner = fields.OptionalReference("out", "outPortal");
        bool active = fields.OptionalBool("active", true);
        return level =>
        {
            WeaponPlacing.Pools(level);
            var portal = WeaponPlacing.Place(level, PortalTemplates.In(), at, angle, "InPortal");
            if (partner != null) level.Link(partner, o => portal.GetComponent<InPortal>()!.OutPortalObj = o);
            portal.SetActive(active);
            return portal;
        };
    }
}
