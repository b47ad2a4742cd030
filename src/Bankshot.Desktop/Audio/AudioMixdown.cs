using Bankshot.Platform.Audio;

namespace Bankshot.Desktop.Audio;

/// <summary>Mixes the engine's voices into one stereo stream. The main thread calls <see cref="Sync"/>
/// once a frame with the engine's audio; the output (raylib's audio thread) calls <see cref="Mix"/>
/// for each buffer. A voice starts where the engine says when its id first appears, then keeps its
/// own playhead at the clip's rate times its pitch; it sounds only while playing and the listener is
/// not paused, and it goes when its id leaves the list. Volume changes, pauses and stops glide over a
/// few milliseconds so nothing clicks. Clips are copied once, the first time they play.</summary>
public sealed class AudioMixdown
{
    public const int Channels = 2;

    /// <summary>Gain moves at most this much per output frame: silence to full in about 5 ms.</summary>
    const float GainStep = 1f / 240f;

    readonly object gate = new();
    readonly Dictionary<AudioClip, ClipData> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<long, Slot> byId = new();
    readonly List<Slot> slots = new(32);
    readonly Stack<Slot> spare = new();
    int syncStamp;

    public AudioMixdown(int sampleRate)
    {
        if (sampleRate < 8000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Silences the whole output (the --mute switch, or a player setting).</summary>
    public bool Muted { get; set; }

    /// <summary>Voices being mixed, fading ones included.</summary>
    public int ActiveVoices
    {
        get { lock (gate) return slots.Count; }
    }

    /// <summary>Clips copied so far.</summary>
    public int ClipCount => clips.Count;

    /// <summary>Takes this frame's voices, volumes and pitches from the engine.</summary>
    public void Sync(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        var voices = audio.Voices;
        // Copy new clips before taking the lock, so the audio thread never waits on a big copy.
        for (int i = 0; i < voices.Count; i++)
        {
            var clip = voices[i].Clip;
            if (!clips.ContainsKey(clip)) clips.Add(clip, new ClipData(clip));
        }
        lock (gate)
        {
            int stamp = ++syncStamp;
            bool paused = audio.ListenerPaused;
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                if (!byId.TryGetValue(v.Id, out var slot))
                {
                    slot = spare.Count > 0 ? spare.Pop() : new Slot();
                    var data = clips[v.Clip];
                    slot.Id = v.Id;
                    slot.Clip = data;
                    slot.Position = Math.Clamp(v.Time, 0.0, data.LengthSeconds) * data.SampleRate;
                    slot.Gain = 0f;
                    slot.Finished = false;
                    slot.Removed = false;
                    byId.Add(v.Id, slot);
                    slots.Add(slot);
                }
                slot.Stamp = stamp;
                slot.Playing = v.State == VoiceState.Playing && !paused;
                slot.Target = audio.EffectiveVolume(v);
                slot.Step = slot.Clip!.SampleRate / (double)SampleRate * v.Pitch;
                slot.Loop = v.Loop;
            }
            // Ids no longer listed stop: they fade out, then their slot is freed.
            for (int i = 0; i < slots.Count; i++)
            {
                var s = slots[i];
                if (s.Removed || s.Stamp == stamp) continue;
                s.Removed = true;
                byId.Remove(s.Id);
            }
        }
    }

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the mix.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / Channels;
        lock (gate)
        {
            for (int i = slots.Count - 1; i >= 0; i--)
            {
                var s = slots[i];
                MixSlot(s, output, frames);
                bool silent = s.Gain <= 0f;
                if ((s.Removed || s.Finished) && silent)
                {
                    slots.RemoveAt(i);
                    if (!s.Removed) byId.Remove(s.Id);
                    s.Clip = null;
                    spare.Push(s);
                }
            }
        }
        for (int i = 0; i < output.Length; i++) output[i] = Limit(output[i]);
    }

    /// <summary>Where the limiter starts to bend the signal.</summary>
    public const float LimitKnee = 0.75f;

    /// <summary>The mix never goes above this (about -0.2 dBFS), however many voices sum up.</summary>
    public const float LimitCeiling = 0.98f;

    /// <summary>Below the knee the mix passes untouched; above it, it bends smoothly towards the
    /// ceiling, so a loud moment (a blast over the music) never clips and never jumps.</summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimitKnee) return x;
        const float room = LimitCeiling - LimitKnee;
        float bent = LimitKnee + room * MathF.Tanh((a - LimitKnee) / room);
        return x < 0f ? -bent : bent;
    }

    void MixSlot(Slot s, Span<float> output, int frames)
    {
        var clip = s.Clip!;
        var samples = clip.Samples;
        int clipFrames = clip.Frames;
        bool stereo = clip.Channels == 2;
        float target = Muted || s.Removed || s.Finished || !s.Playing ? 0f : s.Target;
        float gain = s.Gain;
        double pos = s.Position;
        // A stopped voice keeps running while it fades; a paused one holds its place.
        bool advance = !s.Finished && (s.Playing || s.Removed);
        for (int f = 0; f < frames; f++)
        {
            if (gain < target) gain = MathF.Min(target, gain + GainStep);
            else if (gain > target) gain = MathF.Max(target, gain - GainStep);
            if (gain <= 0f && target <= 0f) break;
            if (pos >= clipFrames)
            {
                if (!s.Loop) { s.Finished = true; gain = 0f; break; }
                pos %= clipFrames;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1 < clipFrames ? i0 + 1 : (s.Loop ? 0 : i0);
            float l, r;
            if (stereo)
            {
                l = samples[i0 * 2] + (samples[i1 * 2] - samples[i0 * 2]) * frac;
                r = samples[i0 * 2 + 1] + (samples[i1 * 2 + 1] - samples[i0 * 2 + 1]) * frac;
            }
            else
            {
                l = r = samples[i0] + (samples[i1] - samples[i0]) * frac;
            }
            output[f * 2] += l * gain;
            output[f * 2 + 1] += r * gain;
            if (advance) pos += s.Step;
        }
        s.Gain = gain;
        s.Position = pos;
    }

    sealed class ClipData
    {
        public ClipData(AudioClip clip)
        {
            Samples = clip.Samples.ToArray();
            Channels = clip.Channels;
            SampleRate = clip.SampleRate;
            Frames = clip.Frames;
            LengthSeconds = (double)Frames / SampleRate;
        }

        public readonly float[] Samples;
        public readonly int Channels, SampleRate, Frames;
        public readonly double LengthSeconds;
    }

    sealed class Slot
    {
        public long Id;
        public ClipData? Clip;
        public double Position, Step;
        public float Gain, Target;
        public bool Playing, Loop, Removed, Finished;
        public int Stamp;
    }
}
