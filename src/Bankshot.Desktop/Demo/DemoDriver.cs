using Bankshot.Platform.Objects;
using Bankshot.Platform.Rendering;

namespace Bankshot.Desktop.Demo;

/// <summary>Keeps the test card moving: the hit effects burst again every couple of seconds, and
/// the explosion shakes the view (unless the player asked for reduced motion).</summary>
public sealed class DemoDriver : Behaviour
{
    const float Period = 2.5f;
    float next = Period;

    public ParticleBurst[] Bursts { get; set; } = [];

    protected override void Update()
    {
        if (Time.Time < next) return;
        next = Time.Time + Period;
        foreach (var b in Bursts) b.Play();
    }

    public void Explode()
    {
        foreach (var b in Bursts) b.Play();
        ScreenShake.For(Engine).Shake(0.6f, 0.35f);
    }
}
