namespace Bankshot.Platform.Audio;

/// <summary>Engine-wide audio state. (Placeholder until the audio model lands.)</summary>
public sealed class AudioSystem
{
    internal AudioSystem(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>Pauses every source at once (the listener pause).</summary>
    public bool ListenerPaused { get; set; }
}
