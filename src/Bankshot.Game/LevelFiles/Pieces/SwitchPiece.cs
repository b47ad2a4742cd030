using Bankshot.Game.Content.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"switch": a floor switch tagged "switch" centred on "at"; when the princess's carrier
/// touches it its lamp lights and the aiming area plays its "move".</summary>
public sealed class SwitchPiece : ILevelPiece
{
    public string Kind => "switch";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        float angle = fields.OptionalAngle("angle");
        return level => HazardPlacing.Place(level, PrincessTemplates.Switch(), at, angle);
    }
}
