using Bankshot.Game.Content.Weapons;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"shooter": the sniper with the selected gun, tagged "FixedCannon", standing with his
/// feet at "at". "coolDown" is the least time between two shots (0 to 10 s, default 0.5). A level
/// has at most one shooter (or slider cannon, sideways slider); it also brings the level's pools.</summary>
public sealed class ShooterPiece : ILevelPiece
{
    public string Kind => "shooter";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        float coolDown = WeaponPlacing.CoolDown(fields);
        return level =>
        {
            WeaponPlacing.Pools(level);
            return WeaponPlacing.Place(level, ShooterTemplate.Build(coolDown), at, 0f, ShooterTemplate.Name);
        };
    }
}
