namespace Bankshot.Desktop;

/// <summary>What the host remembers between runs: the window's place, size and fullscreen state,
/// multisampling and the player's reduced-motion choice. X and Y are null until the window has been placed once.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = LaunchOptions.DefaultWindowWidth;
    public int Height { get; init; } = LaunchOptions.DefaultWindowHeight;
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool Fullscreen { get; init; }

    /// <summary>Turns screen shake off.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>4x multisampling of the window's picture: smoother edges for a GPU's time; a
    /// software renderer pays for it in every frame.</summary>
    public bool Multisampling { get; init; }

    public static WindowSettings Default { get; } = new();
}
