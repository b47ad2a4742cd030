namespace Bankshot.Game.Content;

/// <summary>Small building blocks for the game's synthesised sounds. Everything is computed from
/// fixed seeds, so every run makes the same samples.</summary>
internal static class SoundSynth
{
    public const int Rate = 22050;

    /// <summary>Peak of every finished clip, a little under full scale (about −1 dB).</summary>
    public const float Peak = 0.89f;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)MathF.Round(seconds * Rate))];

    public static int At(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>White noise from a small xorshift generator, in [−1, 1].</summary>
    public struct Noise(uint seed)
    {
        uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777215f) - 1f;
        }
    }

    /// <summary>A one-pole low-pass filter; the cutoff may change from sample to sample.</summary>
    public struct LowPass
    {
        float y;

        public float Step(float x, float cutoffHz)
        {
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Rate);
            y += a * (x - y);
            return y;
        }
    }

    /// <summary>A one-pole high-pass filter.</summary>
    public struct HighPass
    {
        LowPass low;

        public float Step(float x, float cutoffHz) => x - low.Step(x, cutoffHz);
    }

    /// <summary>A resonant band-pass (state-variable filter).</summary>
    public struct BandPass
    {
        float low, band;

        public float Step(float x, float centreHz, float q)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centreHz, Rate * 0.2f) / Rate);
            float damp = 1f / MathF.Max(q, 0.5f);
            low += f * band;
            float high = x - low - damp * band;
            band += f * high;
            return band;
        }
    }

    /// <summary>Attack then exponential decay; 1 at the end of the attack.</summary>
    public static float Env(float t, float attack, float decay)
    {
        if (t < 0f) return 0f;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>A sine whose frequency glides exponentially from <paramref name="from"/> to
    /// <paramref name="to"/> over <paramref name="glide"/> seconds, added into the buffer.</summary>
    public static void AddSweep(float[] buffer, int start, float seconds, float from, float to, float glide, float gain, float decay)
    {
        double phase = 0;
        int n = Math.Min(buffer.Length - start, At(seconds));
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float k = MathF.Min(t / glide, 1f);
            float f = from * MathF.Pow(to / from, k);
            phase += 2 * Math.PI * f / Rate;
            buffer[start + i] += gain * MathF.Sin((float)phase) * Env(t, 0.002f, decay);
        }
    }

    /// <summary>A struck bell: inharmonic partials, each fading a little faster than the last.</summary>
    public static void AddBell(float[] buffer, int start, float freq, float gain, float decay)
    {
        ReadOnlySpan<float> ratios = [1f, 2.0f, 2.76f, 5.40f];
        ReadOnlySpan<float> levels = [1f, 0.45f, 0.35f, 0.15f];
        int n = Math.Min(buffer.Length - start, At(decay * 6f));
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float s = 0f;
            for (int p = 0; p < ratios.Length; p++)
                s += levels[p] * MathF.Sin(2f * MathF.PI * freq * ratios[p] * t) * MathF.Exp(-t * (1f + p * 0.8f) / decay);
            buffer[start + i] += gain * s * MathF.Min(t / 0.003f, 1f);
        }
    }

    /// <summary>A soft square (odd harmonics up to the fifth) note with a short release.</summary>
    public static void AddSoftSquare(float[] buffer, int start, float seconds, float freq, float gain)
    {
        int n = Math.Min(buffer.Length - start, At(seconds));
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float w = 2f * MathF.PI * freq * t;
            float s = MathF.Sin(w) + MathF.Sin(3f * w) / 3f + MathF.Sin(5f * w) / 5f;
            float env = MathF.Min(t / 0.003f, 1f) * MathF.Min((seconds - t) / 0.02f, 1f);
            buffer[start + i] += gain * s * env;
        }
    }

    /// <summary>Short fades at both ends so playback never starts or stops on a jump.</summary>
    public static void Fade(float[] buffer, float inSeconds = 0.0015f, float outSeconds = 0.01f)
    {
        int fin = Math.Min(buffer.Length, Math.Max(1, At(inSeconds)));
        for (int i = 0; i < fin; i++) buffer[i] *= (float)i / fin;
        int fout = Math.Min(buffer.Length, Math.Max(1, At(outSeconds)));
        for (int i = 0; i < fout; i++) buffer[buffer.Length - 1 - i] *= (float)i / fout;
    }

    /// <summary>Scales the buffer so its loudest sample sits at <see cref="Peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak = Peak)
    {
        float max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Normalizes, fades and wraps the samples as a clip.</summary>
    public static Platform.Audio.AudioClip Finish(string name, float[] buffer, float peak = Peak)
    {
        Normalize(buffer, peak);
        Fade(buffer);
        return new Platform.Audio.AudioClip(name, buffer, 1, Rate);
    }
}
