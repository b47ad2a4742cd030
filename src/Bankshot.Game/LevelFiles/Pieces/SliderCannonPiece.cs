using Bankshot.Game.Content.Weapons;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"sliderCannon": a cannon on an upright rail at x = "at"[0] that the move slider slides
/// between the world heights "lowest" and "highest" (slider value × 10, held within them), aiming
/// at the pointer; every tap fires, and it spends no shots. "coolDown" as for the shooter.</summary>
public sealed class SliderCannonPiece : ILevelPiece
{
    public string Kind => "sliderCannon";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        float lowest = fields.Number("lowest", -FieldReader.WorldLimit, FieldReader.WorldLimit);
        float highest = fields.Number("highest", -FieldReader.WorldLimit, FieldReader.WorldLimit);
        if (lowest > highest) throw fields.Error("highest", $"highest ({highest}) is below lowest ({lowest}).");
        float coolDown = WeaponPlacing.CoolDown(fields);
        return level =>
        {
            WeaponPlacing.Pools(level);
            return WeaponPlacing.Place(level, SliderCannonTemplate.Build(lowest, highest, coolDown), at, 0f, SliderCannonTemplate.Name);
        };
    }
}
