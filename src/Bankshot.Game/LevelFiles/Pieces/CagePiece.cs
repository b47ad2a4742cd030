using Bankshot.Game.Content.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"cage": a cage of its own, tagged "Cage", standing on "at" with "size" (default
/// [3.4, 5.2]); a bullet breaks it and frees the princess, and the princess's carrier touching it
/// loses the level.</summary>
public sealed class CagePiece : ILevelPiece
{
    public string Kind => "cage";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        var size = fields.OptionalSize("size", PrincessTemplates.CageSize, 1f, 30f);
        return level => HazardPlacing.Place(level, PrincessTemplates.Cage(size), at, name: "Cage");
    }
}
