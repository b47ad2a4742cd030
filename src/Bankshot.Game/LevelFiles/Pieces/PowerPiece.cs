using Bankshot.Game.Content.Hazards;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"power": the power-up "Power" centred on "at" ("radius" 0.3 to 5, default 0.7); the
/// bullet that takes it powers the next one up to break a mud block.</summary>
public sealed class PowerPiece : ILevelPiece
{
    public string Kind => "power";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        float radius = fields.OptionalNumber("radius", 0.7f, 0.3f, 5f);
        return level => HazardPlacing.Place(level, AreaTemplates.Power(radius), at);
    }
}
