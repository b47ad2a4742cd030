using System.Numerics;
using Bankshot.Game.Content.Hazards;
using Bankshot.Game.Content.Weapons;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"bomber": the bomb dropper hanging at "at", named "BShooter": a bullet that strikes it
/// makes it drop one lit bomb from "drop" (from its centre, default [0, -2.4]). The bomb's blast
/// reaches "area" (0.5 to 50, default 4.5) and goes off "fuse" seconds (0 to 60, default 3) after
/// the drop.</summary>
public sealed class BomberPiece : ILevelPiece
{
    public string Kind => "bomber";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        var drop = fields.OptionalPoint("drop", BomberTemplate.DropOffset);
        if (drop.Length() > 50f) throw fields.Error("drop", "drop must lie within 50 units of the dropper.");
        float area = fields.OptionalNumber("area", BombTemplate.DefaultArea, 0.5f, 50f);
        float fuse = fields.OptionalNumber("fuse", 3f, 0f, 60f);
        return level =>
        {
            WeaponPlacing.Pools(level);
            var bomb = BombTemplate.Build(area, fuse);
            return WeaponPlacing.Place(level, BomberTemplate.Build(bomb, drop), at, 0f, BomberTemplate.Name);
        };
    }
}
