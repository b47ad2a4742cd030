using Bankshot.Platform.Objects;

namespace Bankshot.Game.Hazards;

/// <summary>Hides its carrier once it has been active for longer than <see cref="Timetodeactive"/> seconds.</summary>
public sealed class DeactiveOnEnable : Behaviour
{
    public float Timetodeactive = 1f;

    /// <summary>Seconds (scaled) since the carrier was last activated.</summary>
    public float t;

    protected override void OnEnable() => t = 0f;

    protected override void Update()
    {
        if (Timetodeactive < t) Owner.SetActive(false);
        t += Time.DeltaTime;
    }
}
