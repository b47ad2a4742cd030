using System.Numerics;
using Bankshot.Game.Content.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"princess": the princess standing at "at" (child 0 caged, child 1 freed), in a cage
/// tagged "Cage" of "cageSize" (default [3.4, 5.2]) unless "cage" is false. Shooting the cage frees
/// her; the level is a rescue level when its file says "isRescueLevel".</summary>
public sealed class PrincessPiece : ILevelPiece
{
    public string Kind => "princess";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        bool caged = fields.OptionalBool("cage", true);
        var size = fields.OptionalSize("cageSize", PrincessTemplates.CageSize, 1f, 30f);
        if (!caged && fields.Has("cageSize")) throw fields.Error("cageSize", "a princess without a cage has no cageSize.");
        return level =>
        {
            var princess = HazardPlacing.Place(level, PrincessTemplates.Princess(), at, name: PrincessTemplates.PrincessName);
            if (caged) HazardPlacing.Place(level, PrincessTemplates.Cage(size), at - new Vector2(0f, 0.05f), name: "Cage");
            return princess;
        };
    }
}
