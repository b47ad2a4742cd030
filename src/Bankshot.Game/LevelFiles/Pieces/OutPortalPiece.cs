using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Weapons;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"outPortal": the other end of a portal pair, centred on "at". A bullet that enters it
/// comes out of the level's in-portal while its partner "in" (the id of an "inPortal") is active,
/// else out of itself. "angle" and "active" as for the in-portal.</summary>
public sealed class OutPortalPiece : ILevelPiece
{
    public string Kind => "outPortal";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        float angle = fields.OptionalAngle("angle");
        var partner = fields.OptionalReference("in", "inPortal");
        bool active = fields.OptionalBool("active", true);
        return level =>
        {
            WeaponPlacing.Pools(level);
            var portal = WeaponPlacing.Place(level, PortalTemplates.Out(), at, angle, "OutPortal");
            if (partner != null) level.Link(partner, o => portal.GetComponent<OutPortal>()!.InPortalObj = o);
            portal.SetActive(active);
            return portal;
        };
    }
}
