using System.Numerics;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;


namespace Bankshot.Game.Content.Hazards;

/// <summary>The blast of an explosion: a flash that swells and fades inside a wider glow, and a short camera
/// shake (the host's reduced-motion setting turns the shake off).</summary>
public sealed class ExplosionFlash : Behaviour
{
    public ShapeRenderer? Flash;
    public ShapeRenderer? Glow;
    public float Radius = 3.2f;
    public float Duration = 0.35f;
    public float ShakeStrength = 0.45f;

    float age;

    protected override void Start() => ScreenShake.For(Engine).Shake(ShakeStrength, 0.3f);

    protected override void Update()
    {
        age += Time.DeltaTime;
        float t = Math.Clamp(age / Duration, 0f, 1f);
        float grow = 1f - (1f - t) * (1f - t);
        if (Flash != null)
        {
            Flash.Radius = Radius * (0.35f + 0.65f * grow);
            Flash.Color = Color32.Lerp(Palette.Flash, new Color32(255, 180, 80, 0), t);
        }
        if (Glow != null)
        {
            Glow.Radius = Radius * (0.6f + 0.9f * grow);
            Glow.Color = Color32.Lerp(new Color32(255, 190, 90, 140), new Color32(255, 120, 60, 0), t);
        }
    }
}
