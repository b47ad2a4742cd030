using System.Numerics;
using Bankshot.Game.Content.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"enemy": a standing stick figure. "at" is the point between its feet on the ground;
/// "facing" is "left" (the default) or "right".</summary>
public sealed class EnemyPiece : ILevelPiece
{
    public string Kind => "enemy";

    public int MovingBodies(FieldReader fields) => 1;

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        bool right = HazardPlacing.ReadRight(fields, "facing", false);
        return level =>
        {
            var figure = HazardPlacing.Place(level, StickFigureTemplate.Enemy(), at + new Vector2(0f, StickFigureTemplate.FootRadius));
            // A standing figure is turned here; a walker turns itself.
            figure.Transform.GetChild(0).GetChild(0).LocalEulerAngles = right ? Vector3.Zero : new Vector3(0f, 180f, 0f);
            return figure;
        };
    }
}
