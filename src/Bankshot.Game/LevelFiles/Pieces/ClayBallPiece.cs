using Bankshot.Game.Content.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"clayball": a heavy clay ball (radius 0.9, centred on "at") that a barrel's blast throws
/// to the right; it crushes the figures it hits.</summary>
public sealed class ClayBallPiece : ILevelPiece
{
    public string Kind => "clayball";

    public int MovingBodies(FieldReader fields) => 1;

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        return level => HazardPlacing.Place(level, ClayBallTemplate.Build(), at);
    }
}
