namespace Bankshot.Platform.Audio;

/// <summary>Volume in decibels, as mixers take it: 0 dB is unchanged, −6.02 dB about half, and
/// <see cref="Silent"/> (−80 dB) or below is off.</summary>
public static class Decibels
{
    public const float Silent = -80f;

    /// <summary>The loudest a mixer group goes.</summary>
    public const float Max = 20f;

    public static float ToLinear(float decibels) =>
        decibels <= Silent ? 0f : MathF.Pow(10f, decibels / 20f);

    public static float FromLinear(float linear) =>
        linear <= 0.0001f ? Silent : MathF.Max(Silent, 20f * MathF.Log10(linear));
}
