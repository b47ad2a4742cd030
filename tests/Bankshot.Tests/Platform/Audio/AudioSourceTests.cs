/*
 * Drives one audio source through an engine stepped by hand and checks its voice: when it starts,
 * how its position moves, what pauses or stops it, and when it leaves the engine's voice list. A
 * frame lasts Dt and the shared clip one second, so expected positions are plain multiples of
 * 0.125 times the pitch. The source holds at most its main voice, while one-shots show up just in
 * the engine's list. The last test calls Advance on the audio system directly, which keeps the
 * rest of the frame out of the allocation count.
 */
using Bankshot.Platform;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;

namespace Bankshot.Tests.Platform.Audio;

[Collection(AllocationCollection.Name)]
public class AudioSourceTests
{
    // 1/8 s is exact in binary, so positions land on clip ends exactly.
    const float Dt = 0.125f;

    readonly Engine engine = new(new EngineOptions { ThrowHookErrors = true });
    readonly SceneObject speaker;
    readonly AudioSource source;
    /// <summary>
    /// Eight steps of Dt long, which the frame counts in the tests rely on. The sine peaks at 0.5,
    /// inside the range the clip accepts for samples.
    /// </summary>
    readonly AudioClip oneSecond = AudioClip.Generate("tone", 1f, 8000, t => 0.5f * MathF.Sin((float)(t * 440 * 2 * Math.PI)));

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts with its own booted
    /// engine, an empty voice list and a stopped source.
    /// </summary>
    public AudioSourceTests()
    {
        engine.Boot(0);
        speaker = engine.Scene.CreateObject("Speaker");
        source = speaker.AddComponent<AudioSource>();
        source.Clip = oneSecond;
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Dt);
    }

    [Fact]
    public void Delayed_start_waits_real_time_then_plays_from_the_start()
    {
        engine.Time.TimeScale = 0f; // the delay counts real time, like playback
        source.PlayDelayed(0.25f);
        Assert.True(source.IsPlaying);
        Assert.Equal(VoiceState.Delayed, source.Voice!.State);

        Frames(1);
        Assert.Equal(VoiceState.Delayed, source.Voice.State);
        Assert.Equal(0.125f, source.Voice.DelayRemaining);
        // The frame that uses up the delay only switches the state. The position stays at 0 and
        // first moves in the frame after.
        Frames(1);
        Assert.Equal(VoiceState.Playing, source.Voice.State);
        Assert.Equal(0f, source.Time);
        Frames(1);
        Assert.Equal(0.125f, source.Time);
    }

    [Theory]
    [InlineData(1f, 8)]
    [InlineData(2f, 4)]
    [InlineData(0.5f, 16)]
    public void Non_looping_clip_stops_at_its_end(float pitch, int frames)
    {
        source.Pitch = pitch;
        source.Play();
        // Stops one frame short of the end. At pitch 2 a frame covers 0.25 s of the clip, so three
        // frames reach 0.75 and the fourth reaches 1, where the voice is removed.
        Frames(frames - 1);
        Assert.True(source.IsPlaying);
        Assert.Equal((frames - 1) * Dt * pitch, source.Time, 5);

        Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Null(source.Voice);
        Assert.Empty(engine.Audio.Voices);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Looping_clip_wraps_and_keeps_its_voice()
    {
        source.Loop = true;
        source.Play();
        long id = source.Voice!.Id;
        // Ten frames make 1.25 s, so the position passes the end once and lands on 0.25. The voice
        // id must survive the wrap.
        Frames(10);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 5);
        Assert.Equal(id, source.Voice.Id);

        source.Loop = false; // switched off while playing: this turn is the last
        // From 0.25 five frames reach 0.875, still inside the clip; the sixth reaches 1 and ends
        // it.
        Frames(5);
        Assert.True(source.IsPlaying);
        Frames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pause_keeps_the_position_and_play_or_unpause_resume_it()
    {
        source.Play();
        Frames(3);
        source.Pause();
        Frames(4);
        // A source paused by itself reports IsPlaying as false, whereas one held by ListenerPaused
        // still reports true.
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.375f, source.Time);

        source.UnPause();
        Frames(2);
        Assert.Equal(0.625f, source.Time);

        source.Pause();
        long id = source.Voice!.Id;
        source.Play(); // on a paused source: resume, not restart
        Assert.Equal(id, source.Voice.Id);
        Frames(1);
        Assert.Equal(0.75f, source.Time);
    }

    [Fact]
    public void Play_while_playing_restarts_with_a_new_voice()
    {
        source.Play();
        Frames(3);
        long first = source.Voice!.Id;
        source.Play();
        Assert.NotEqual(first, source.Voice!.Id);
        Assert.Equal(0f, source.Time);
        // No frame has run since the second Play, so the restart itself must have removed the
        // first voice.
        Assert.Single(engine.Audio.Voices);
    }

    [Fact]
    public void Listener_pause_holds_every_voice_and_silences_it_until_cleared()
    {
        var other = engine.Scene.CreateObject("Other").AddComponent<AudioSource>();
        other.Clip = oneSecond;
        source.Play();
        // The first of the two frames below uses up this delay and the second moves the position,
        // so this source stands at 0.125 while the undelayed one is at 0.25.
        other.PlayDelayed(0.125f);
        Frames(2);

        engine.Audio.ListenerPaused = true;
        Frames(5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time);
        Assert.Equal(0.125f, other.Time);
        Assert.Equal(0f, engine.Audio.EffectiveVolume(source.Voice!));

        engine.Audio.ListenerPaused = false;
        Assert.Equal(1f, engine.Audio.EffectiveVolume(source.Voice!));
        Frames(1);
        Assert.Equal(0.375f, source.Time);
        Assert.Equal(0.25f, other.Time);
    }

    [Fact]
    public void Deactivating_disabling_or_destroying_the_object_stops_its_sounds()
    {
        source.Play();
        // A one-shot gets a voice of its own beside the main one, hence two voices, and both must
        // go when the object is deactivated.
        source.PlayOneShot(oneSecond, 0.5f);
        Assert.Equal(2, engine.Audio.Voices.Count);

        speaker.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(engine.Audio.Voices);
        // Coming back to life does not resume what was stopped; a new Play is needed.
        speaker.SetActive(true);
        Frames(1);
        Assert.False(source.IsPlaying);

        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Enabled = true;

        source.Play();
        speaker.Destroy();
        Frames(1);
        Assert.Empty(engine.Audio.Voices);
        Assert.DoesNotContain(source, engine.Audio.Sources);
    }

    [Fact]
    public void Play_on_awake_starts_each_time_the_source_goes_live()
    {
        var template = new Template("Music", root =>
        {
            var s = root.AddComponent<AudioSource>();
            s.Clip = oneSecond;
            s.Loop = true;
            s.PlayOnAwake = true;
        });
        var music = engine.Scene.Instantiate(template);
        var s = music.GetComponent<AudioSource>()!;
        // No frame runs in this test, so Instantiate and SetActive must start the sound before
        // they return.
        Assert.True(s.IsPlaying);

        music.SetActive(false);
        music.SetActive(true);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Inactive_source_or_missing_clip_plays_nothing_and_says_so_once()
    {
        speaker.SetActive(false);
        source.Play();
        source.Play();
        speaker.SetActive(true);
        source.Clip = null;
        source.Play();
        source.PlayDelayed(1f);

        Assert.Empty(engine.Audio.Voices);
        // Each cause is met twice above but may warn once; Assert.Single with a predicate also
        // fails on a second match.
        var warnings = engine.Log.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
        Assert.Single(warnings, l => l.Text.Contains("inactive"));
        Assert.Single(warnings, l => l.Text.Contains("no clip"));
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_end_on_their_own()
    {
        var click = AudioClip.Generate("click", 0.25f, 8000, _ => 0.1f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(click, 0.5f);
        source.PlayOneShot(click);
        // Voices are listed in the order they were started: index 0 is the looping clip, index 1
        // the click played at 0.5. The one-shot doesn't take over the source's Loop.
        var shot = engine.Audio.Voices[1];
        Assert.True(shot.IsOneShot);
        Assert.False(shot.Loop);
        Assert.Equal(0.5f, engine.Audio.EffectiveVolume(shot));

        // Two frames equal the 0.25 s of the click, so both one-shots end together and leave the
        // main voice.
        Frames(2);
        Assert.Single(engine.Audio.Voices);
        Assert.Same(source.Voice, engine.Audio.Voices[0]);
    }

    [Fact]
    public void Setting_time_moves_the_voice_under_a_new_id()
    {
        source.Time = 0.5f; // while stopped: where the next play starts
        source.Play();
        Assert.Equal(0.5f, source.Time);
        long id = source.Voice!.Id;

        source.Time = 0.25f;
        Assert.NotEqual(id, source.Voice.Id);
        Frames(1);
        Assert.Equal(0.375f, source.Time);
        // The clip's length itself is refused: a valid position lies before the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Time = 1f);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        source.Play();
        // The new clip is set but not started, so the source is left stopped.
        source.Clip = AudioClip.Generate("other", 0.5f, 8000, _ => 0f);
        Assert.False(source.IsPlaying);
        Assert.Empty(engine.Audio.Voices);
    }

    [Theory]
    [InlineData(nameof(AudioSource.Volume), -0.1f)]
    [InlineData(nameof(AudioSource.Volume), 1.5f)]
    [InlineData(nameof(AudioSource.Volume), float.NaN)]
    [InlineData(nameof(AudioSource.Pitch), 0f)]
    [InlineData(nameof(AudioSource.Pitch), 3.5f)]
    [InlineData(nameof(AudioSource.Pitch), float.NaN)]
    public void Out_of_range_settings_are_refused(string property, float value)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            // Attribute arguments must be constants, so a row carries the property's name and this
            // branch picks the setter.
            if (property == nameof(AudioSource.Volume)) source.Volume = value;
            else source.Pitch = value;
        });
        Assert.Throws<ArgumentOutOfRangeException>(() => source.PlayDelayed(-1f));
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        source.Loop = true;
        source.Play();
        var click = AudioClip.Generate("click", 0.25f, 8000, _ => 0.1f);
        var second = engine.Scene.CreateObject("Second").AddComponent<AudioSource>();
        second.Clip = click;
        // Warm-up: 0.3 s is longer than the 0.25 s click, so a one-shot has started and ended
        // eight times before anything is measured.
        for (int i = 0; i < 8; i++) { second.PlayOneShot(click); engine.Audio.Advance(0.3); }

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                // Ten steps last 1.25 s, so the previous click has ended before the next one
                // starts and the voice count stays bounded.
                if (i % 10 == 0) second.PlayOneShot(click);
                engine.Audio.Advance(Dt);
                var voices = engine.Audio.Voices;
                for (int v = 0; v < voices.Count; v++) _ = engine.Audio.EffectiveVolume(voices[v]);
            }
        }));
    }
}
