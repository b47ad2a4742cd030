using System.Numerics;
using Bankshot.Game.Content.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"walker": a stick figure that walks its platform and turns at its ends. "at" is the
/// point between its feet; "facing" the starting direction ("right" by default); "speed" in units
/// a second (0.5 to 30, default 5).</summary>
public sealed class WalkerPiece : ILevelPiece
{
    public string Kind => "walker";

    // A walker also feels its way with rays every step: it costs about two bodies.
    public int MovingBodies(FieldReader fields) => 2;

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        bool right = HazardPlacing.ReadRight(fields, "facing", true);
        float speed = fields.OptionalNumber("speed", 5f, 0.5f, 30f);
        return level => HazardPlacing.Place(level, StickFigureTemplate.Walker(right, speed), at + new Vector2(0f, StickFigureTemplate.FootRadius));
    }
}
