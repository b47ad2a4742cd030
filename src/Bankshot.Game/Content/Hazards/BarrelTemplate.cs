using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;


namespace Bankshot.Game.Content.Hazards;

/// <summary>The explosive barrel: the root carries <see cref="Explosive"/> and its trigger area
/// (the blast's only reach) and the barrel's body; the child "Explosive" is the drum that bullets strike.</summary>
public static class BarrelTemplate
{
    public static readonly Vector2 DrumSize = new(1.6f, 2.2f);
    public static readonly Vector2 DefaultArea = new(8f, 6f);

    /// <param name="area">Size of the blast area, centred on the barrel.</param>
    /// <param name="fixedInPlace">Held where it is put instead of standing under gravity.</param>
    public static Template Build(Vector2? area = null, bool fixedInPlace = false) => new("Barrel", root =>
    {
        var size = area ?? DefaultArea;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = 3f;
        if (fixedInPlace) body.BodyType = BodyType2D.Kinematic;
        var trigger = root.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = size;
        var explosive = root.AddComponent<Explosive>();
        explosive.Explosioneffect = EffectTemplates.Explosion();
        explosive.BloodEffect = EffectTemplates.Blood();

        var drum = root.Scene.CreateObject("Explosive", root.Transform);
        drum.AddComponent<BoxCollider2D>().Size = DrumSize;
        Draw(drum);
    });

    static void Draw(SceneObject drum)
    {
        var w = DrumSize.X;
        var h = DrumSize.Y;
        HazardArt.Box(drum, "Drum", Vector2.Zero, DrumSize, Palette.Barrel, 20, 0.22f);
        HazardArt.Box(drum, "Band", new Vector2(0f, 0.05f), new Vector2(w, 0.5f), Palette.HazardBand, 21);
        // Black chevrons across the yellow band say "danger" at a glance.
        for (int i = 0; i < 3; i++)
        {
            float x = -0.5f + i * 0.5f;
            HazardArt.Polygon(drum, "Chevron", Palette.Ink, 22,
                new Vector2(x - 0.16f, -0.2f), new Vector2(x, -0.2f), new Vector2(x + 0.16f, 0.3f), new Vector2(x, 0.3f));
        }
        HazardArt.Box(drum, "RimTop", new Vector2(0f, h / 2f - 0.12f), new Vector2(w + 0.08f, 0.16f), 0x8E2A20FF, 23, 0.06f);
        HazardArt.Box(drum, "RimBottom", new Vector2(0f, -h / 2f + 0.12f), new Vector2(w + 0.08f, 0.16f), 0x8E2A20FF, 23, 0.06f);
        HazardArt.Box(drum, "Shine", new Vector2(-w / 2f + 0.3f, 0.05f), new Vector2(0.14f, h - 0.6f), 0xE8735FFF, 24, 0.07f);
    }
}
