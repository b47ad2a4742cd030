using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"stone": the loose stone ("Stone_Lev20") that opens a door when it lands on the door's
/// plate. "at" is its top; "radius" 0.3 to 5 (default 0.9). A rope can hold one too ("hang": "stone").</summary>
public sealed class StonePiece : ILevelPiece
{
    public string Kind => "stone";

    public int MovingBodies(FieldReader fields) => 1;

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        float radius = fields.OptionalNumber("radius", 0.9f, 0.3f, 5f);
        return level => HazardPlacing.Place(level, WeightTemplate.Stone(radius), at, name: M_DoorManager.StoneName);
    }
}
