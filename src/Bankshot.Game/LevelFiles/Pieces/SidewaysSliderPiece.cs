using Bankshot.Game.Content.Weapons;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"sidewaysSlider": a cannon on a carriage at "at" (slider at 0) that the move slider
/// slides sideways, "travel" units (−100 to 100) at the slider's far end; it aims at the pointer,
/// fires on every tap and spends no shots. "coolDown" as for the shooter.</summary>
public sealed class SidewaysSliderPiece : ILevelPiece
{
    public string Kind => "sidewaysSlider";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        float travel = fields.Number("travel", -100f, 100f);
        float coolDown = WeaponPlacing.CoolDown(fields);
        return level =>
        {
            WeaponPlacing.Pools(level);
            return WeaponPlacing.Place(level, SidewaysSliderTemplate.Build(at.Y, travel, coolDown), at, 0f, SidewaysSliderTemplate.Name);
        };
    }
}
