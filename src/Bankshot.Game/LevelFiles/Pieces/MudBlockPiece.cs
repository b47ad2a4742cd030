using Bankshot.Game.Content.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"mudblock": a lump of dried mud ("MudBlock", tagged "Mud") centred on "at" with "size"
/// (0.3 to 100 each), turned by "angle"; it stops bullets, and a powered-up bullet breaks it.</summary>
public sealed class MudBlockPiece : ILevelPiece
{
    public string Kind => "mudblock";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        var size = fields.Size("size", 0.3f, 100f);
        float angle = fields.OptionalAngle("angle");
        return level => HazardPlacing.Place(level, AreaTemplates.MudBlock(size), at, angle);
    }
}
