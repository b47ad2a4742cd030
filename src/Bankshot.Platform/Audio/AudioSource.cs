using Bankshot.Platform.Objects;

namespace Bankshot.Platform.Audio;

/// <summary>Plays a clip from its object. Playback runs on real time (not the game's time scale) times
/// <see cref="Pitch"/>, and a start delay counts real time too; a non-looping clip ends by itself.
/// Deactivating the object, disabling the source or destroying it stops everything it plays.
/// The host plays what <see cref="AudioSystem.Voices"/> lists.</summary>
public sealed class AudioSource : Component
{
    AudioClip? clip;
    float volume = 1f, pitch = 1f;
    double startAt;
    AudioVoice? main;
    bool warnedNotLive, warnedNoClip;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value == clip) return;
            // The old clip cannot keep sounding under the new one's name.
            if (main != null) Owner.Engine.Audio.Retire(main);
            clip = value;
            startAt = 0;
        }
    }

    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Plays the clip each time the source becomes live (its object shown, the source enabled).</summary>
    public bool PlayOnAwake { get; set; }

    public AudioMixerGroup? MixerGroup { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = value >= 0f && value <= 1f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"Volume must lie in [0, 1], not {value}.");
    }

    /// <summary>Playback speed (and so frequency), above 0 and at most 3.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = value > 0f && value <= 3f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"Pitch must lie in (0, 3], not {value}.");
    }

    /// <summary>The clip's own voice while it plays, is paused or waits out its delay.</summary>
    public AudioVoice? Voice => main;

    /// <summary>The clip plays or waits to start; stays true while the listener is paused.</summary>
    public bool IsPlaying => main != null && main.State != VoiceState.Paused;

    public bool IsPaused => main is { State: VoiceState.Paused };

    /// <summary>Position in the clip in seconds. Set while stopped, it is where the next Play starts.</summary>
    public float Time
    {
        get => main != null ? main.Time : (float)startAt;
        set
        {
            float max = clip?.Length ?? 0f;
            if (!(value >= 0f) || (clip != null && value >= max) || (clip == null && value != 0f))
                throw new ArgumentOutOfRangeException(nameof(value), $"A position in clip '{clip?.Name ?? "(none)"}' must lie in [0, {max}), not {value}.");
            if (main != null) Owner.Engine.Audio.Seek(main, value);
            else startAt = value;
        }
    }

    /// <summary>Starts the clip from the beginning (or from <see cref="Time"/> set while stopped); a paused
    /// source resumes where it was instead.</summary>
    public void Play()
    {
        if (IsPaused)
        {
            UnPause();
            return;
        }
        Start(0);
    }

    /// <summary>Starts the clip after <paramref name="seconds"/> of real time.</summary>
    public void PlayDelayed(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), $"A start delay must be at least 0 s, not {seconds}.");
        Start(seconds);
    }

    /// <summary>Plays <paramref name="shot"/> once over whatever the source plays, without looping.</summary>
    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(shot);
        if (!float.IsFinite(volumeScale) || volumeScale < 0f)
            throw new ArgumentOutOfRangeException(nameof(volumeScale), $"A one-shot volume must be at least 0, not {volumeScale}.");
        if (!CanPlay()) return;
        Owner.Engine.Audio.StartVoice(this, shot, oneShot: true, volumeScale, 0, 0);
    }

    /// <summary>Pauses everything the source plays, keeping each position.</summary>
    public void Pause()
    {
        if (!IsAttached) return;
        var voices = Owner.Engine.Audio.VoiceList;
        foreach (var v in voices)
            if (v.Source == this) v.State = VoiceState.Paused;
    }

    public void UnPause()
    {
        if (!IsAttached) return;
        var voices = Owner.Engine.Audio.VoiceList;
        foreach (var v in voices)
            if (v.Source == this && v.State == VoiceState.Paused)
                v.State = v.Delay > 0 ? VoiceState.Delayed : VoiceState.Playing;
    }

    /// <summary>Stops the clip and every one-shot; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        startAt = 0;
        if (!IsAttached) return;
        Owner.Engine.Audio.RetireAll(this);
        main = null;
    }

    void Start(double delay)
    {
        if (!CanPlay()) return;
        if (clip == null)
        {
            if (!warnedNoClip) Owner.Engine.Log.Warning($"Audio source of '{Owner.Name}' has no clip to play.");
            warnedNoClip = true;
            return;
        }
        var audio = Owner.Engine.Audio;
        if (main != null) audio.Retire(main);
        main = audio.StartVoice(this, clip, oneShot: false, 1f, delay, startAt);
        startAt = 0;
    }

    bool CanPlay()
    {
        if (!IsAttached) throw new InvalidOperationException("An audio source plays only once it is on an object.");
        if (LiveState && !IsDestroyed) return true;
        if (!warnedNotLive) Owner.Engine.Log.Warning($"Audio source of '{Owner.Name}' cannot play while its object is inactive or the source is disabled.");
        warnedNotLive = true;
        return false;
    }

    internal void VoiceEnded(AudioVoice voice)
    {
        if (voice == main) main = null;
    }

    protected internal override void OnAttached() => Owner.Engine.Audio.Register(this);

    protected internal override void OnLiveChanged(bool live)
    {
        if (!live) Stop();
        else if (PlayOnAwake && clip != null) Play();
    }

    protected internal override void OnDetached()
    {
        Owner.Engine.Audio.RetireAll(this);
        main = null;
        Owner.Engine.Audio.Unregister(this);
    }
}
