using Bankshot.Game.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"destroyTimed": removes another piece ("target", by id) "delay" seconds (0 to 600)
/// after the level's first frame.</summary>
public sealed class TimedRemovalPiece : ILevelPiece
{
    public string Kind => "destroyTimed";

    public PieceBuilder Read(FieldReader fields)
    {
        var target = fields.Reference("target");
        float delay = fields.Number("delay", 0f, 600f);
        return level =>
        {
            level.Link(target, obj => obj.AddComponent<DestroyTimed>().timeDelay = delay);
            return level.Scene.CreateObject("DestroyTimed");
        };
    }
}
