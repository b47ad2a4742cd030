using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"obstacle": a heavy block centred on "at" with "size" (default [2.4, 2.4], 0.3 to 20
/// each) that falls hard and crushes the figures it lands on; "thrown" throws it to the right from
/// the start.</summary>
public sealed class ObstaclePiece : ILevelPiece
{
    public string Kind => "obstacle";

    public int MovingBodies(FieldReader fields) => 1;

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        var size = fields.OptionalSize("size", ObstacleTemplate.DefaultSize, 0.3f, 20f);
        bool thrown = fields.OptionalBool("thrown", false);
        return level =>
        {
            var block = HazardPlacing.Place(level, ObstacleTemplate.Build(size), at);
            block.GetComponent<StickManObstacle>()!.thisthrow = thrown;
            return block;
        };
    }
}
