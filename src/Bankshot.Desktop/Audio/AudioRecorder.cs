using System.Collections.Concurrent;
using Bankshot.Platform.Audio;

namespace Bankshot.Desktop.Audio;

/// <summary>Writes what the game plays to a WAV file (--record-audio). Without an audio device the
/// recorder drives the mixdown itself, one frame's worth of samples after each frame, so a
/// headless run records exactly what a device would have been given. With a device the output
/// hands over every buffer it mixed (<see cref="Tee"/>) and the main thread writes them out.</summary>
public sealed class AudioRecorder : IDisposable
{
    readonly WavWriter wav;
    readonly float[] block = new float[1024 * AudioMixdown.Channels];
    readonly ConcurrentQueue<float[]> teed = new();
    readonly HashSet<long> started = new();
    readonly List<VoiceStart> starts = new();
    double owed;

    public AudioRecorder(string path, AudioMixdown mixdown)
    {
        ArgumentNullException.ThrowIfNull(mixdown);
        Mixdown = mixdown;
        wav = new WavWriter(path, mixdown.SampleRate);
    }

    public AudioMixdown Mixdown { get; }

    public int SampleRate => Mixdown.SampleRate;

    /// <summary>Sample frames written so far.</summary>
    public long Frames => wav.Frames;

    /// <summary>Where each sound began, in sample frames of the recording (lockstep only).</summary>
    public IReadOnlyList<VoiceStart> Starts => starts;

    /// <summary>Lockstep: takes the frame's voices and mixes <paramref name="seconds"/> of output.</summary>
    public void AfterFrame(AudioSystem audio, double seconds)
    {
        ArgumentNullException.ThrowIfNull(audio);
        Mixdown.Sync(audio);
        var voices = audio.Voices;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.State == VoiceState.Playing && started.Add(v.Id)) starts.Add(new VoiceStart(wav.Frames, v.Clip.Name));
        }
        owed += seconds * SampleRate;
        int frames = (int)owed;
        owed -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, block.Length / AudioMixdown.Channels);
            var span = block.AsSpan(0, n * AudioMixdown.Channels);
            Mixdown.Mix(span);
            wav.Write(span);
            frames -= n;
        }
    }

    /// <summary>From the audio thread: a copy of a buffer just given to the device.</summary>
    public void Tee(ReadOnlySpan<float> mixed) => teed.Enqueue(mixed.ToArray());

    /// <summary>From the main thread: writes the buffers the device has played since the last call.</summary>
    public void Drain()
    {
        while (teed.TryDequeue(out var b)) wav.Write(b);
    }

    public void Dispose()
    {
        Drain();
        wav.Dispose();
    }
}

/// <summary>A sound that began at <paramref name="Frame"/> (sample frames) of a recording.</summary>
public readonly record struct VoiceStart(long Frame, string Clip);
