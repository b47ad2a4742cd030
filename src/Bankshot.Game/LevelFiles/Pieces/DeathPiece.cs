using Bankshot.Game.Content.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"death": an area centred on "at" of "size" (0.5 to 500 each) that removes the walkers
/// entering it without counting them; "spikes" shows a row of spikes along its bottom.</summary>
public sealed class DeathPiece : ILevelPiece
{
    public string Kind => "death";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        var size = fields.Size("size", 0.5f, 500f);
        bool spikes = fields.OptionalBool("spikes", false);
        return level => HazardPlacing.Place(level, AreaTemplates.Death(size, spikes), at);
    }
}
