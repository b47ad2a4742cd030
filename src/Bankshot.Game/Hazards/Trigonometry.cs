using System.Numerics;

namespace Bankshot.Game.Hazards;

/// <summary>The curve the trigonometric helpers share: initial + f(t × frequency) × amplitude, axis by axis.</summary>
internal static class Trigonometry
{
    public static Vector3 Curve(Vector3 initial, Vector3 amplitude, Vector3 frequency, float t, Func<float, float> f) => new(
        initial.X + f(t * frequency.X) * amplitude.X,
        initial.Y + f(t * frequency.Y) * amplitude.Y,
        initial.Z + f(t * frequency.Z) * amplitude.Z);
}
