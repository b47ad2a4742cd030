using Bankshot.Game.Content.Weapons;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>"rebound": a rebound area centred on "at" of "size" (0.5 to 50 each way), turned by
/// "angle": it takes in a bullet and lets a fresh shot out of its centre along "angle" at the
/// bullet's speed. The shot it lets out is named "hey": no portal or rebound area takes it in.</summary>
public sealed class ReboundPiece : ILevelPiece
{
    public string Kind => "rebound";

    public PieceBuilder Read(FieldReader fields)
    {
        var at = fields.Point("at");
        var size = fields.Size("size", 0.5f, 50f);
        float angle = fields.OptionalAngle("angle");
        return level =>
        {
            WeaponPlacing.Pools(level);
            return WeaponPlacing.Place(level, ReboundAreaTemplate.Build(size), at, angle, ReboundAreaTemplate.Name);
        };
    }
}
