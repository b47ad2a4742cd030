/*
 * Checks how AudioMixdown turns an engine's voices into samples. Setup boots an engine with one
 * speaker holding a constant clip, so a single output sample tells the gain. A test changes the
 * source, mixer or listener, hands the new state over with Sync, then mixes a buffer and reads it,
 * mostly through Level. Sync has to come before the mixing, since the buffers are filled from the
 * mix object and not from the engine. The limiter tests need no engine and call Limit directly.
 */
using Bankshot.Desktop.Audio;
using Bankshot.Platform;
using Bankshot.Platform.Audio;

namespace Bankshot.Tests.Desktop;

/// <summary>The host's mix of a real engine's voices, buffer by buffer, as the audio thread takes it.</summary>
public class AudioMixdownTests
{
    /// <summary>
    /// At this rate Flat lasts exactly one second, and Level's default 800 frames are a tenth of a
    /// second.
    /// </summary>
    const int Rate = 8000;

    // A constant clip makes loudness easy to read: the mix is the gain.
    static readonly AudioClip Flat = new("flat", Enumerable.Repeat(0.5f, Rate).ToArray(), 1, Rate);

    static (Engine Engine, AudioSource Source, AudioMixdown Mix) Setup()
    {
        var e = new Engine(new EngineOptions { ThrowHookErrors = true });
        e.Boot(0);
        var source = e.Scene.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = Flat;
        e.Frame(1f / 60);
        return (e, source, new AudioMixdown(Rate));
    }

    /// <summary>Mixes <paramref name="frames"/> output frames and returns the left channel's last sample.</summary>
    static float Level(AudioMixdown mix, int frames = 800)
    {
        // Left and right samples alternate, so [^2] is the last left sample and [^1] the last
        // right one. Reading the end of the buffer skips a fade that finishes within it.
        var buffer = new float[frames * 2];
        mix.Mix(buffer);
        Assert.Equal(buffer[^2], buffer[^1]); // a mono clip sounds in both ears alike
        return buffer[^2];
    }

    [Fact]
    public void A_voice_sounds_at_its_volume_through_the_mixer_and_fades_in_without_a_click()
    {
        var (e, source, mix) = Setup();
        var mixer = e.Audio.GetMixer("main");
        source.MixerGroup = mixer.AddGroup("sfx");
        mixer.ExposeVolume("Sfx", source.MixerGroup);
        // The value is in decibels: 10^(-6.0206 / 20) is 0.5, so the level expected below is 0.5 *
        // 0.8 * 0.5 = 0.2.
        mixer.SetFloat("Sfx", -6.0206f); // half
        source.Volume = 0.8f;
        source.Play();
        mix.Sync(e.Audio);

        // Ten stereo frames, 1.25 ms, to catch the very start of the fade-in; Level then reads the
        // settled gain.
        var first = new float[20];
        mix.Mix(first);
        Assert.True(first[0] < 0.01f, "the voice starts from silence");
        Assert.Equal(0.5f * 0.8f * 0.5f, Level(mix), 3);
    }

    [Fact]
    public void Delayed_paused_and_listener_paused_voices_are_silent_and_stopped_ones_fade_out()
    {
        var (e, source, mix) = Setup();
        source.PlayDelayed(1f);
        mix.Sync(e.Audio);
        Assert.Equal(0f, Level(mix));

        // 61 frames of 1/60 s come to about 1.02 s, just past the delay. The Level calls from here
        // to the stop mix half a second in all, so the one-second clip cannot run out and pass for
        // a pause.
        for (int i = 0; i < 61; i++) e.Frame(1f / 60);
        mix.Sync(e.Audio);
        Assert.Equal(0.5f, Level(mix), 3);

        e.Audio.ListenerPaused = true;
        mix.Sync(e.Audio);
        Assert.Equal(0f, Level(mix));
        e.Audio.ListenerPaused = false;
        mix.Sync(e.Audio);
        Assert.Equal(0.5f, Level(mix), 3);

        source.Pause();
        mix.Sync(e.Audio);
        Assert.Equal(0f, Level(mix));
        source.UnPause();
        mix.Sync(e.Audio);
        Assert.Equal(0.5f, Level(mix), 3);

        source.Stop();
        mix.Sync(e.Audio);
        // Twenty frames, 2.5 ms, are short enough to see the fade-out under way; the voice is
        // counted as gone only after a further buffer.
        var tail = new float[40];
        mix.Mix(tail);
        Assert.True(tail[0] > 0.4f && tail[^2] < tail[0], "a stop glides down instead of cutting off");
        Assert.Equal(0f, Level(mix));
        Assert.Equal(0, mix.ActiveVoices);
    }

    [Theory]
    [InlineData(false, 1f, 1.05f, 0f)] // one second of clip, then it has ended
    [InlineData(true, 1f, 1.05f, 0.5f)] // the loop goes round
    [InlineData(false, 2f, 0.75f, 0f)] // twice as fast: the clip is over in half a second
    [InlineData(false, 0.5f, 1.5f, 0.5f)]
    public void Loops_and_pitch_set_how_long_a_clip_sounds(bool loop, float pitch, float seconds, float expected)
    {
        var (e, source, mix) = Setup();
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();
        mix.Sync(e.Audio);

        // No engine frame runs after Sync, so the end of the clip and the loop must be found
        // inside one Mix call. At pitch 0.5, 1.5 s of output use 0.75 s of clip, which still
        // sounds.
        Assert.Equal(expected, Level(mix, (int)(seconds * Rate)), 3);
    }

    /// <summary>
    /// The comparison has no tolerance: below the knee the limiter must return its input exactly.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)] // quiet sound passes untouched
    [InlineData(0.75f, 0.75f)]
    [InlineData(-0.6f, -0.6f)]
    public void The_limiter_leaves_everything_under_its_knee_alone(float input, float expected) =>
        Assert.Equal(expected, AudioMixdown.Limit(input));

    [Fact]
    public void The_limiter_bends_loud_sums_smoothly_below_full_scale()
    {
        float last = AudioMixdown.Limit(0f);
        for (float x = 0.001f; x < 6f; x += 0.001f)
        {
            float y = AudioMixdown.Limit(x);
            Assert.True(y >= last, $"the limiter turns back at {x}");
            // Inputs rise by 0.001, so this holds the slope to about 1, with a little room for
            // float rounding.
            Assert.True(y - last <= 0.0011f, $"the limiter jumps at {x}");
            Assert.True(y <= AudioMixdown.LimitCeiling, $"{x} comes out at {y}, above the ceiling");
            Assert.Equal(-y, AudioMixdown.Limit(-x));
            last = y;
        }
    }

    [Fact]
    public void Each_clip_is_copied_once_and_muting_silences_everything()
    {
        var (e, source, mix) = Setup();
        var other = e.Scene.CreateObject("other").AddComponent<AudioSource>();
        other.Clip = Flat;
        source.Play();
        other.Play();
        source.PlayOneShot(Flat, 0.5f);
        mix.Sync(e.Audio);
        Assert.Equal(1, mix.ClipCount);
        // 0.5 + 0.5 + 0.25 is bent under the ceiling rather than cut off at full scale.
        float loud = Level(mix);
        // Three voices share one clip object, so one copy serves them all; the one-shot sounds
        // beside its source's own play, not in place of it.
        Assert.Equal(AudioMixdown.Limit(1.25f), loud, 4);
        Assert.InRange(loud, 0.9f, AudioMixdown.LimitCeiling);

        // Muting acts on the mix itself and takes effect without another Sync.
        mix.Muted = true;
        Assert.Equal(0f, Level(mix));
    }
}
