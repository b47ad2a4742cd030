using System.Numerics;
using Bankshot.Game.Content.Weapons;
using Bankshot.Game.Weapons;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.LevelFiles.Pieces;

/// <summary>What the weapon pieces share: one set of pools per level, made by the first piece that
/// needs bullets, and placing a template under a plain name.</summary>
internal static class WeaponPlacing
{
    public const float MaxCoolDown = 10f;

    /// <summary>The level's bullet pool and effect pools.</summary>
    public static PoolManager Pools(LevelContext level) => level.Shared("weapons.pools", () =>
    {
        WeaponPools.Create(level.Scene);
        return level.Scene.FindIncludingInactive(WeaponPools.Bullets)!.GetComponent<PoolManager>()!;
    });

    public static SceneObject Place(LevelContext level, Template template, Vector2 at, float angle, string name)
    {
        var obj = level.Scene.Instantiate(template, new Vector3(at, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f));
        obj.Name = name;
        return obj;
    }

    public static float CoolDown(FieldReader fields) => fields.OptionalNumber("coolDown", 0.5f, 0f, MaxCoolDown);
}
