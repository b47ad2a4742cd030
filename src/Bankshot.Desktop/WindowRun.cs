namespace Bankshot.Desktop;

/// <summary>How a window run starts and ends: its first size, a frame limit (0 for none) and the
/// PNG file the last frame goes to.</summary>
public sealed record WindowRun(int Width, int Height, int FrameLimit, string? ScreenshotPath)
{
    /// <summary>Start filling the screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>No sound: the audio device stays closed.</summary>
    public bool Mute { get; init; }

    /// <summary>A WAV file the sound is recorded into, or null.</summary>
    public string? RecordAudio { get; init; }

    /// <summary>A folder frames are saved into as numbered PNGs, or null.</summary>
    public string? RecordFrames { get; init; }

    /// <summary>Every this many frames one is saved into <see cref="RecordFrames"/>.</summary>
    public int RecordEvery { get; init; } = 1;

    /// <summary>The data folder window.json lives in; null for none.</summary>
    public string? SettingsFolder { get; init; }

    /// <summary>Open where the player left the window last time, and remember it on the way out.</summary>
    public bool RememberWindow { get; init; }

    /// <summary>The size was asked for, so the remembered size does not apply.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>A replay is being watched: its keys (speed, pause, Escape to leave) are the window's,
    /// and nothing else reaches the game.</summary>
    public bool Watching { get; init; }

    /// <summary>Checked every frame; once true the window closes as if the player had closed it.</summary>
    public Func<bool>? StopRequested { get; init; }

    /// <summary>The window's close button was pressed: true keeps the window open, because the game
    /// asks first (the editor's unsaved changes) and quits itself once answered.</summary>
    public Func<bool>? HoldClose { get; init; }
}
