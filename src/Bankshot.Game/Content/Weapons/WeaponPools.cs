using Bankshot.Game.Weapons;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Content.Weapons;

/// <summary>The five pools of a level: bullets ("LaserPool", whose template the selected gun's
/// bullet replaces 0.15 s into play) and the impact, blood, mud and splinter effects, under the
/// names the gun, the slider cannon and the bullets look for.</summary>
public static class WeaponPools
{
    public const string Bullets = PoolManager.BulletPoolName;
    public const string Impact = "ImpactPool";
    public const string Blood = "BloodPool";
    public const string Mud = "MudPool";
    public const string Wood = "WoodPool";

    /// <summary>Handed-out bullets are named this.</summary>
    public const string BulletName = "Laser";

    /// <summary>Makes the pools as root objects of the scene (a pool's object name is what finds it).</summary>
    public static void Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Pool(scene, Bullets, BulletTemplates.Of(0), BulletName);
        Pool(scene, Impact, HitEffectTemplates.Impact, "ImpactSparks");
        Pool(scene, Blood, HitEffectTemplates.Blood, "BloodHit");
        Pool(scene, Mud, HitEffectTemplates.Mud, "MudSplash");
        Pool(scene, Wood, HitEffectTemplates.Splinters, "WoodSplinters");
    }

    public static PoolManager Pool(Scene scene, string name, Template template, string nameToAppend, int bound = 30)
    {
        var pool = scene.CreateObject(name).AddComponent<PoolManager>();
        pool.template = template;
        pool.NameToAppend = nameToAppend;
        pool.NoOfObjectsToBeCreated = bound;
        return pool;
    }
}
