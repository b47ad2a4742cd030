using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"bomb": a bomb with a fuse, centred on "at" (radius 0.8). "area" is the blast's radius
/// (0.5 to 50, default 4.5); "fuse" the seconds from lighting to the blast (0 to 60, default 3);
/// "lit" starts it burning at once; "fixed" keeps it where it is instead of falling; "markOffset"
/// is where the blast shows when it hits nobody, from the bomb (default [0, 0]).</summary>
public sealed class BombPiece : ILevelPiece
{
    public string Kind => "bomb";

    public int MovingBodies(FieldReader fields) => 1;

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        float area = fields.OptionalNumber("area", BombTemplate.DefaultArea, 0.5f, 50f);
        float fuse = fields.OptionalNumber("fuse", 3f, 0f, 60f);
        bool lit = fields.OptionalBool("lit", false);
        bool still = fields.OptionalBool("fixed", false);
        var mark = fields.OptionalPoint("markOffset", default);
        if (mark.Length() > 100f) throw fields.Error("markOffset", "markOffset must lie within 100 units of the bomb.");
        return level =>
        {
            var bomb = HazardPlacing.Place(level, BombTemplate.Build(area, fuse, mark, falls: !still), at);
            bomb.GetComponent<ParentBomb>()!.starttime = lit;
            return bomb;
        };
    }
}
