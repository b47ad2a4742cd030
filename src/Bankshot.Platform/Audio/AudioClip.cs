/*
 * Holds PCM sound data that does not change once built. The constructor checks the layout and
 * every sample before copying the span, so a finished clip has at least one whole frame and only
 * finite samples. Generate fills a mono buffer from a function and passes it through the same
 * constructor.
 */
namespace Bankshot.Platform.Audio;

/// <summary>A sound made in code: float PCM samples in [−1, 1], interleaved when stereo. The samples
/// are copied, so the generator's buffer can be reused.</summary>
public sealed class AudioClip
{
    readonly float[] samples;

    public AudioClip(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}' must have 1 or 2 channels, not {channels}.");
        if (sampleRate < 8000 || sampleRate > 192000)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}' needs a sample rate from 8000 to 192000 Hz, not {sampleRate}.");
        if (samples.Length == 0)
            throw new ArgumentException($"Clip '{name}' has no samples.", nameof(samples));
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}' has {samples.Length} samples, which is not a whole number of {channels}-channel frames.", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // Written as a negated range test so that NaN, which fails both comparisons, is
            // rejected along with values out of range.
            if (!(s >= -1f && s <= 1f))
                throw new ArgumentException($"Clip '{name}' sample {i} is {s}; samples must lie in [-1, 1].", nameof(samples));
        }
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        this.samples = samples.ToArray();
        // Frames reads the samples field, so this must follow the copy. For example, 66150 stereo
        // samples at 44100 Hz are 33075 frames, or 0.75 s.
        Length = (float)((double)Frames / sampleRate);
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Interleaved samples, frame by frame.</summary>
    public ReadOnlySpan<float> Samples => samples;

    public int Frames => samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length { get; }

    /// <summary>
    /// Computed in double, because Length has already been rounded to float.
    /// </summary>
    internal double LengthExact => (double)Frames / SampleRate;

    /// <summary>A mono clip of <paramref name="seconds"/> whose sample i is <paramref name="sample"/>(i / rate),
    /// clamped to [−1, 1].</summary>
    public static AudioClip Generate(string name, float seconds, int sampleRate, Func<double, float> sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        if (!float.IsFinite(seconds) || seconds <= 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), $"Clip '{name}' needs a positive length, not {seconds}.");
        // Rounds to the nearest frame but makes at least one, since the constructor refuses an
        // empty clip: 0.00001 s at 44100 Hz is 0.441 frames, which rounds to 0 and becomes 1.
        int frames = Math.Max(1, (int)Math.Round(seconds * (double)sampleRate));
        var data = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float s = sample((double)i / sampleRate);
            // Checked before clamping because Math.Clamp lets NaN through; infinities simply end
            // up at -1 or 1.
            if (float.IsNaN(s)) throw new InvalidOperationException($"The generator of clip '{name}' made NaN at sample {i}.");
            data[i] = Math.Clamp(s, -1f, 1f);
        }
        return new AudioClip(name, data, 1, sampleRate);
    }

    public override string ToString() => Name;
}
