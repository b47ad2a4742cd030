using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"door": a steel door of two leaves centred on "at", "height" (1 to 60) tall, that shrink
/// open once its switch is shot. "switchAt" is where the switch is (required unless "switch" is
/// false). "plateAt" adds a plate there that opens the door when the stone lands on it.</summary>
public sealed class DoorPiece : ILevelPiece
{
    public string Kind => "door";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        float height = fields.Number("height", 1f, 60f);
        bool visible = fields.OptionalBool("switch", true);
        Vector2 switchAt = visible ? fields.Point("switchAt") : fields.OptionalPoint("switchAt", at);
        Vector2? plateAt = fields.Has("plateAt") ? fields.Point("plateAt") : null;
        if (!visible && plateAt == null) throw fields.Error("switch", "a door without its switch needs a \"plateAt\", or nothing can open it.");
        return level =>
        {
            var door = HazardPlacing.Place(level, DoorTemplate.Build(height, switchAt - at, visible), at);
            if (plateAt is { } p)
            {
                var plate = HazardPlacing.Place(level, DoorTemplate.Plate(), p);
                plate.GetComponent<M_DoorManager>()!.door_open = door.GetComponentInChildren<OpenDoors>(includeInactive: true);
            }
            return door;
        };
    }
}
