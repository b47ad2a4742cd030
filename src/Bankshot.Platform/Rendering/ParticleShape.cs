namespace Bankshot.Platform.Rendering;

public enum ParticleShape
{
    /// <summary>A round dot: smoke, mud, blood, flashes.</summary>
    Circle,

    /// <summary>A small square that spins as it flies: splinters, debris.</summary>
    Square,

    /// <summary>A streak along its direction of flight: sparks.</summary>
    Spark,
}
