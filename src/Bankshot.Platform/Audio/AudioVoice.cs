using System.Globalization;

namespace Bankshot.Platform.Audio;

/// <summary>One sound that should exist right now: a source's clip or one of its one-shots. The host
/// keys its playback by <see cref="Id"/>: a new id means start afresh at <see cref="Time"/>; an id no
/// longer listed in <see cref="AudioSystem.Voices"/> means stop. Voice objects are reused, ids never.</summary>
public sealed class AudioVoice
{
    internal AudioVoice() { }

    public long Id { get; internal set; }
    public AudioSource Source { get; internal set; } = null!;
    public AudioClip Clip { get; internal set; } = null!;
    public bool IsOneShot { get; internal set; }

    /// <summary>The one-shot's own volume factor (1 for a source's clip).</summary>
    public float VolumeScale { get; internal set; } = 1f;

    public VoiceState State { get; internal set; }

    internal double Position;
    internal double Delay;

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time => (float)Position;

    /// <summary>Seconds of start delay still to wait (real time).</summary>
    public float DelayRemaining => (float)Delay;

    /// <summary>Read every frame: a source may switch looping on or off while it plays.</summary>
    public bool Loop => !IsOneShot && Source.Loop;

    public float Pitch => Source.Pitch;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"voice {Id}: {Clip?.Name} on {Source} ({State}, {Time:0.###} s)");
}
