using Bankshot.Game.Content.Hazards;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"barrel": an explosive barrel. "at" is the drum's centre (it is 1.6 × 2.2); "area" the
/// blast area's size (default [8, 6], each side 0.5 to 100), shifted by "areaOffset" (default [0, 0]).
/// The blast kills the last figure whose part entered the area and throws a clay ball inside it.
/// A barrel stands under gravity unless "fixed".</summary>
public sealed class BarrelPiece : ILevelPiece
{
    public string Kind => "barrel";

    public int MovingBodies(FieldReader fields) => 1;

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        var area = fields.OptionalSize("area", BarrelTemplate.DefaultArea, 0.5f, 100f);
        var offset = fields.OptionalPoint("areaOffset", default);
        if (offset.Length() > 100f) throw fields.Error("areaOffset", "areaOffset must lie within 100 units of the barrel.");
        bool still = fields.OptionalBool("fixed", false);
        return level =>
        {
            var barrel = HazardPlacing.Place(level, BarrelTemplate.Build(area, still), at);
            barrel.GetComponent<BoxCollider2D>()!.Offset = offset;
            return barrel;
        };
    }
}
