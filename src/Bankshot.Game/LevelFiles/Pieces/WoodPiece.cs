using Bankshot.Game.Content.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"wood": a wooden board centred on "at", "size" [width, height] (0.2 to 100 each),
/// turned by "angle". A "breakable" board (the default) is tagged "Wood" and breaks at the first
/// bullet; otherwise it shows its three damage pictures, one per hit, and stays. "falls" makes it a
/// loose board under gravity.</summary>
public sealed class WoodPiece : ILevelPiece
{
    public string Kind => "wood";

    public int MovingBodies(FieldReader fields) => fields.OptionalBool("falls", false) ? 1 : 0;

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        var size = fields.Size("size", 0.2f, 100f);
        float angle = fields.OptionalAngle("angle");
        bool breakable = fields.OptionalBool("breakable", true);
        bool falls = fields.OptionalBool("falls", false);
        return level => HazardPlacing.Place(level, WoodTemplate.Build(size, breakable, falls), at, angle);
    }
}
