namespace Bankshot.Platform.Animation;

public static class Easing
{
    /// <summary>Maps the linear progress <paramref name="t"/> in [0, 1] through the ease.</summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.In => t * t,
        Ease.Out => t * (2f - t),
        Ease.InOut => t * t * (3f - 2f * t),
        Ease.Hold => 0f,
        _ => t,
    };
}
