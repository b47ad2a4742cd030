/*
 * Holds the recipes for four hit effects, each reached through a property that passes its build
 * delegate to its own BuiltOnce holder. Each recipe keeps one order: Effect adds the HitEffect
 * with its lifetime, WeaponShapes.Burst adds the bursts, their motion is set, and GatherBursts
 * closes it. HitEffect later plays those bursts wherever the effect is placed and then hides the
 * object.
 */
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Game.Content.Weapons;

/// <summary>What a bullet leaves where it strikes, each a short burst that a pool hands out again:
/// sparks off steel and ropes, blood off stick figures, mud, and wood splinters.</summary>
public static class HitEffectTemplates
{
    static readonly BuiltOnce<Template> impact = new(), blood = new(), mud = new(), splinters = new();

    public static Template Impact => impact.Get(() => new Template("ImpactSparks", root =>
    {
        var effect = Effect(root, 0.5f);
        var flash = WeaponShapes.Burst(root, "Flash", ParticleShape.Circle, Palette.Flash, Palette.Spark.WithAlpha(0), 3, 0.12f, 0f, 1.5f, 1.1f, 0.2f, 3);
        flash.OrderInLayer = 6;
        var sparks = WeaponShapes.Burst(root, "Sparks", ParticleShape.Spark, Palette.Spark, new Color32(255, 140, 40, 0), 16, 0.35f, 7f, 16f, 0.28f, 0.08f, 5);
        sparks.Drag = 4f;
        sparks.Gravity = 12f;
        // Up matches HitEffect's default Facing. For a Facing of (1, 0) the turn is 0 - 90 = -90,
        // so the sparks leave at 90 - 90 = 0 degrees, along +x.
        sparks.Direction = 90f;
        sparks.Spread = 150f;
        // Must come last: it records the bursts and their Direction as the base for turning, so
        // HitEffect would not play a burst added later and would overwrite a Direction set later.
        effect.GatherBursts();
    }));

    public static Template Blood => blood.Get(() => new Template("BloodHit", root =>
    {
        var effect = Effect(root, 0.9f);
        var drops = WeaponShapes.Burst(root, "Drops", ParticleShape.Circle, Palette.Blood, new Color32(110, 10, 20, 0), 18, 0.8f, 4f, 11f, 0.45f, 0.15f, 7);
        drops.Gravity = 28f;
        drops.Drag = 1f;
        var mist = WeaponShapes.Burst(root, "Mist", ParticleShape.Circle, Palette.Blood.WithAlpha(150), Palette.Blood.WithAlpha(0), 6, 0.35f, 0.5f, 2.5f, 0.6f, 1.4f, 9);
        mist.OrderInLayer = 4;
        effect.GatherBursts();
    }));

    public static Template Mud => mud.Get(() => new Template("MudSplash", root =>
    {
        var effect = Effect(root, 0.9f);
        var clods = WeaponShapes.Burst(root, "Clods", ParticleShape.Circle, Palette.MudSplash, new Color32(70, 45, 30, 0), 16, 0.7f, 3f, 9f, 0.5f, 0.25f, 11);
        clods.Direction = 90f;
        clods.Spread = 170f;
        clods.Gravity = 26f;
        var dust = WeaponShapes.Burst(root, "Dust", ParticleShape.Circle, new Color32(140, 110, 85, 140), new Color32(140, 110, 85, 0), 7, 0.6f, 0.5f, 2f, 0.7f, 1.6f, 13);
        dust.OrderInLayer = 4;
        effect.GatherBursts();
    }));

    public static Template Splinters => splinters.Get(() => new Template("WoodSplinters", root =>
    {
        var effect = Effect(root, 1f);
        var chips = WeaponShapes.Burst(root, "Chips", ParticleShape.Square, Palette.Splinter, Palette.WoodGrain.WithAlpha(0), 18, 0.9f, 5f, 13f, 0.42f, 0.22f, 17);
        chips.Gravity = 30f;
        chips.Drag = 0.5f;
        chips.Direction = 90f;
        // Below 360, so HitEffect turns the chips with the struck surface; at 360 it would leave
        // their Direction alone.
        chips.Spread = 200f;
        var dust = WeaponShapes.Burst(root, "Dust", ParticleShape.Circle, new Color32(200, 160, 110, 120), new Color32(200, 160, 110, 0), 6, 0.5f, 0.5f, 2f, 0.6f, 1.3f, 19);
        dust.OrderInLayer = 4;
        effect.GatherBursts();
    }));

    static HitEffect Effect(SceneObject root, float lifetime)
    {
        var effect = root.AddComponent<HitEffect>();
        // Counted from each play, so an effect moved to a new hit before it ends gets the full
        // time again.
        effect.Lifetime = lifetime;
        return effect;
    }
}
