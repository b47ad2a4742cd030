using System.Numerics;
using Bankshot.Game.Hazards;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Physics;

namespace Bankshot.Game.Content.Hazards;

/// <summary>A heavy clay ball (<see cref="StickManObstacle"/>) that a barrel's blast throws to the
/// right; it crushes the figures it hits.</summary>
public static class ClayBallTemplate
{
    public const float Radius = 0.9f;

    public static Template Build() => new("ClayBall", root =>
    {
        var rb = root.AddComponent<Rigidbody2D>();
        rb.Mass = 25f;
        root.AddComponent<CircleCollider2D>().Radius = Radius;
        root.AddComponent<StickManObstacle>().ParticleEffect = EffectTemplates.Crush();
        HazardArt.Circle(root, "Clay", Vector2.Zero, Radius, 0xB8744AFF, 20);
        HazardArt.Circle(root, "Lump", new Vector2(0.3f, -0.25f), 0.28f, 0x9A5C37FF, 21);
        HazardArt.Circle(root, "Lump", new Vector2(-0.35f, 0.1f), 0.2f, 0x9A5C37FF, 21);
        HazardArt.Circle(root, "Shine", new Vector2(-0.3f, 0.4f), 0.16f, 0xD9996BFF, 22);
    });
}
