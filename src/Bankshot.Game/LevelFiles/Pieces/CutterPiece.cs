using System.Numerics;
using Bankshot.Game.Content.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"cutter": a saw blade (radius 1.1) centred on "at" that kills every figure it touches.
/// A bullet (or the princess's carrier, with "obstacle") triggers it; from then on it is pushed each
/// frame along "direction" (default [1, 0]) times "force" (0 to 10000, default 80).</summary>
public sealed class CutterPiece : ILevelPiece
{
    public string Kind => "cutter";

    public int MovingBodies(FieldReader fields) => 1;

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        var direction = fields.OptionalPoint("direction", new Vector2(1f, 0f));
        if (direction.Length() > 10f) throw fields.Error("direction", "direction must be a short vector, at most 10 long; \"force\" gives the strength.");
        float force = fields.OptionalNumber("force", 80f, 0f, 10000f);
        bool obstacle = fields.OptionalBool("obstacle", false);
        return level => HazardPlacing.Place(level, CutterTemplate.Build(direction, force, obstacle), at);
    }
}
