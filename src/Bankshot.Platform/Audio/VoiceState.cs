namespace Bankshot.Platform.Audio;

public enum VoiceState
{
    /// <summary>Waiting out a start delay; not sounding yet.</summary>
    Delayed,
    Playing,
    /// <summary>Paused by its source; keeps its position.</summary>
    Paused,
}
