using Bankshot.Game.Content.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"current": an electric current centred on "at", "length" (1 to 100) long, up and down
/// unless "vertical" is false. Bullets ring off it until something named with "Trigger" (a rope's
/// "trigger" load) enters its area, of "area" (default: the current plus half a unit round it).</summary>
public sealed class CurrentPiece : ILevelPiece
{
    public string Kind => "current";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        float length = fields.Number("length", 1f, 100f);
        bool vertical = fields.OptionalBool("vertical", true);
        System.Numerics.Vector2? area = fields.Has("area") ? fields.Size("area", 0.5f, 200f) : null;
        return level => HazardPlacing.Place(level, ElectricCurrentTemplate.Build(length, vertical, area), at);
    }
}
