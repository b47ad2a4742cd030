namespace Bankshot.Platform.Audio;

/// <summary>The engine's audio: every source, the sounds that should exist now (<see cref="Voices"/>),
/// the mixers, the listener pause and the master volume. It plays nothing itself; the host does.
/// <para>Host, once a frame after <see cref="Engine.Frame"/>: for each voice in <see cref="Voices"/>,
/// make a sound for an <see cref="AudioVoice.Id"/> it has not seen (starting at <see cref="AudioVoice.Time"/>),
/// let it sound only while its state is <see cref="VoiceState.Playing"/> and <see cref="ListenerPaused"/> is
/// clear, and set its volume to <see cref="EffectiveVolume(AudioVoice)"/> and its pitch to
/// <see cref="AudioVoice.Pitch"/>; stop every sound whose id is no longer listed.</para>
/// <para>Positions advance at the start of each frame by the frame's real (unscaled) time times pitch, so a
/// sound started during a frame begins at 0 and a non-looping clip leaves the list at its end.</para></summary>
public sealed class AudioSystem : IEngineSystem
{
    readonly List<AudioSource> sources = new(64);
    readonly List<AudioVoice> voices = new(32);
    readonly Stack<AudioVoice> spare = new(SpareVoices);
    readonly List<AudioMixer> mixers = new();
    long lastId;
    float masterVolume = 1f;

    // Voices made ahead, so a shot's first sounds make none.
    const int SpareVoices = 32;

    internal AudioSystem(Engine engine)
    {
        for (int i = 0; i < SpareVoices; i++) spare.Push(new AudioVoice());
        Engine = engine;
        engine.AddSystem(this);
    }

    public Engine Engine { get; }

    /// <summary>Pauses every source at once (the listener pause): positions and delays stand still and
    /// the host keeps everything silent until it is cleared. Sources keep reporting IsPlaying.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>0 to 1, over everything.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = value >= 0f && value <= 1f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"Master volume must lie in [0, 1], not {value}.");
    }

    /// <summary>Every source on an object, live or not, in the order they were added.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>What should exist now, in the order it was started. Walk it by index: a foreach over the
    /// interface allocates an enumerator.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    internal List<AudioVoice> VoiceList => voices;

    public IReadOnlyList<AudioMixer> Mixers => mixers;

    /// <summary>The mixer of that name, made on first use; mixers outlive scene loads.</summary>
    public AudioMixer GetMixer(string name)
    {
        var m = FindMixer(name);
        if (m == null)
        {
            m = new AudioMixer(name);
            mixers.Add(m);
        }
        return m;
    }

    public AudioMixer? FindMixer(string name)
    {
        foreach (var m in mixers)
            if (m.Name == name) return m;
        return null;
    }

    /// <summary>The voice's loudness for the output: master × source volume × one-shot factor × mixer
    /// groups, 0 when muted or while the listener is paused. Pause and delay are told by the state.</summary>
    public float EffectiveVolume(AudioVoice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        return EffectiveVolume(voice.Source) * voice.VolumeScale;
    }

    /// <summary>How loud the source's own clip comes out, as for <see cref="EffectiveVolume(AudioVoice)"/>.</summary>
    public float EffectiveVolume(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ListenerPaused || source.Mute) return 0f;
        float v = masterVolume * source.Volume;
        if (source.MixerGroup != null) v *= source.MixerGroup.EffectiveLinearVolume;
        return v;
    }

    void IEngineSystem.AfterInput(Engine engine) => Advance(engine.Time.UnscaledDeltaTime);

    internal void Advance(double seconds)
    {
        if (ListenerPaused || seconds <= 0) return;
        for (int i = 0; i < voices.Count;)
        {
            var v = voices[i];
            if (v.State == VoiceState.Paused) { i++; continue; }
            double step = seconds;
            if (v.State == VoiceState.Delayed)
            {
                v.Delay -= step;
                if (v.Delay > 0) { i++; continue; }
                step = -v.Delay;
                v.Delay = 0;
                v.State = VoiceState.Playing;
            }
            v.Position += step * v.Source.Pitch;
            double length = v.Clip.LengthExact;
            if (v.Position >= length)
            {
                if (!v.Loop)
                {
                    RetireAt(i);
                    continue;
                }
                v.Position %= length;
            }
            i++;
        }
    }

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double delay, double position)
    {
        var v = spare.Count > 0 ? spare.Pop() : new AudioVoice();
        v.Id = ++lastId;
        v.Source = source;
        v.Clip = clip;
        v.IsOneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Delay = delay;
        v.Position = position;
        v.State = delay > 0 ? VoiceState.Delayed : VoiceState.Playing;
        voices.Add(v);
        return v;
    }

    /// <summary>Moves a voice; it gets a new id so the host starts it again from there.</summary>
    internal void Seek(AudioVoice voice, double position)
    {
        voice.Id = ++lastId;
        voice.Position = position;
    }

    internal void Retire(AudioVoice voice)
    {
        int i = voices.IndexOf(voice);
        if (i >= 0) RetireAt(i);
    }

    internal void RetireAll(AudioSource source)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].Source == source) RetireAt(i);
    }

    void RetireAt(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        v.Source.VoiceEnded(v);
        v.Source = null!;
        v.Clip = null!;
        spare.Push(v);
    }

    internal void Register(AudioSource source) => sources.Add(source);
    internal void Unregister(AudioSource source) => sources.Remove(source);
}
