using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;
using Bankshot.Platform.Rendering;


namespace Bankshot.Game.Content.Hazards;

/// <summary>The timed bomb: the root "Bomb" is the body bullets light (<see cref="ParentBomb"/>);
/// child 0 marks where the blast shows when nobody is hit, child 1 is the trigger area
/// (<see cref="Bomb"/>), child 2 the picture with its fuse.</summary>
public static class BombTemplate
{
    public const float Radius = 0.8f;
    public const float DefaultArea = 4.5f;

    /// <param name="areaRadius">Reach of the blast.</param>
    /// <param name="fuse">Seconds from lighting to the blast.</param>
    /// <param name="markOffset">Where the blast shows when it hits nobody, from the bomb.</param>
    /// <param name="falls">A bomb that falls under gravity; otherwise it stays where it is put.</param>
    public static Template Build(float areaRadius = DefaultArea, float fuse = 3f, Vector2? markOffset = null, bool falls = true) => new("Bomb", root =>
    {
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = 2f;
        if (!falls) rb.BodyType = BodyType2D.Kinematic;
        root.AddComponent<CircleCollider2D>().Radius = Radius;
        var bomb = root.AddComponent<ParentBomb>();
        bomb.ExplosionEffect = EffectTemplates.Explosion();
        bomb.TimeToExplode = fuse;

        var mark = root.Scene.CreateObject("BlastPoint", root.Transform);
        mark.Transform.LocalPosition = new Vector3(markOffset ?? Vector2.Zero, 0f);

        var area = root.Scene.CreateObject("BlastArea", root.Transform);
        var trigger = area.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        trigger.Radius = areaRadius;
        area.AddComponent<Bomb>().parents = bomb;

        var art = root.Scene.CreateObject("Art", root.Transform);
        HazardArt.Circle(art, "Shell", Vector2.Zero, Radius, Palette.Bomb, 20);
        HazardArt.Circle(art, "Shine", new Vector2(-0.28f, 0.28f), 0.18f, 0x4A505CFF, 21);
        HazardArt.Box(art, "Cap", new Vector2(0.18f, Radius - 0.02f), new Vector2(0.42f, 0.3f), 0x3A3F49FF, 22, 0.06f);
        var fuseBase = new Vector2(0.3f, Radius + 0.1f);
        var fuseTip = new Vector2(0.75f, Radius + 0.6f);
        var fuseLine = HazardArt.Line(art, "Fuse", 0.1f, Palette.Fuse, 21, fuseBase, fuseTip);
        var spark = HazardArt.Circle(art, "Spark", fuseTip, 0.18f, Palette.Spark, 25);
        var burn = art.AddComponent<FuseSpark>();
        burn.Bomb = bomb;
        burn.Fuse = fuseLine;
        burn.Spark = spark;
        burn.FuseBase = fuseBase;
        burn.FuseTip = fuseTip;
    });
}
