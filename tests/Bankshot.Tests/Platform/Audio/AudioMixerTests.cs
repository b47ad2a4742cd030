/*
 * Checks the volume chain from a decibel figure to the level a source is heard at: the conversion,
 * levels exposed by name on a mixer, their product along nested groups, and the sample checks in
 * the clip constructor. Just the effective-volume test boots an engine, because its source has to
 * sit on a scene object; the others build what they need directly.
 */
using Bankshot.Platform;
using Bankshot.Platform.Audio;

namespace Bankshot.Tests.Platform.Audio;

public class AudioMixerTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.02f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.02f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    public void Decibels_to_linear(float db, float linear)
    {
        Assert.Equal(linear, Decibels.ToLinear(db), 3);
        // The way back exists for positive levels alone: -80 and -120 dB both give 0, so a silent
        // row must return Decibels.Silent and not its own input.
        if (linear > 0f) Assert.Equal(db, Decibels.FromLinear(linear), 1);
        else Assert.Equal(Decibels.Silent, Decibels.FromLinear(linear));
    }

    [Fact]
    public void Exposed_parameters_set_get_and_clear_group_levels()
    {
        var mixer = new AudioMixer("Main");
        var music = mixer.AddGroup("Music");
        music.BaseVolumeDb = -6.02f;
        mixer.ExposeVolume("music", music);

        Assert.True(mixer.GetFloat("music", out float db));
        Assert.Equal(-6.02f, db);
        Assert.True(mixer.SetFloat("music", -80f));
        Assert.Equal(0f, music.LinearVolume);
        // Clearing drops the set -80 dB and lets BaseVolumeDb count again: 10^(-6.02/20) is about
        // 0.5.
        Assert.True(mixer.ClearFloat("music"));
        Assert.Equal(0.5f, music.LinearVolume, 3);

        // Names are case-sensitive, and unknown ones are reported by the result.
        Assert.False(mixer.SetFloat("Music", 0f));
        Assert.False(mixer.GetFloat("sound", out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetFloat("music", float.NaN));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("music", mixer.Master));
    }

    [Fact]
    public void Effective_volume_combines_master_source_groups_and_mute()
    {
        var engine = new Engine(new EngineOptions { ThrowHookErrors = true });
        engine.Boot(0);
        var mixer = engine.Audio.GetMixer("Main");
        Assert.Same(mixer, engine.Audio.GetMixer("Main"));
        var sfx = mixer.AddGroup("Sound");
        var clocks = mixer.AddGroup("Clocks", sfx);
        mixer.ExposeVolume("sound", sfx);
        mixer.SetFloat("sound", -6.02f);
        clocks.BaseVolumeDb = -6.02f;

        var source = engine.Scene.CreateObject("Clock").AddComponent<AudioSource>();
        source.Volume = 0.8f;
        source.MixerGroup = clocks;
        engine.Audio.MasterVolume = 0.5f;
        // Clocks sits under Sound, so the two cuts multiply to 0.5 * 0.5 = 0.25; with master and
        // source volume the result is 0.1.
        Assert.Equal(0.5f * 0.8f * 0.25f, engine.Audio.EffectiveVolume(source), 3);

        mixer.SetFloat("sound", -80f);
        Assert.Equal(0f, engine.Audio.EffectiveVolume(source));
        // Lifts the -80 dB first, so that the zero below comes from Mute and not from the group.
        mixer.ClearFloat("sound");
        source.Mute = true;
        Assert.Equal(0f, engine.Audio.EffectiveVolume(source));
    }

    [Fact]
    public void Clips_reject_bad_samples()
    {
        // Assert.Throws wants the exact type: a bad channel count or sample rate must raise
        // ArgumentOutOfRangeException, bad sample data a plain ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", new float[4], 3, 44100));
        Assert.Throws<ArgumentException>(() => new AudioClip("c", new float[3], 2, 44100));
        Assert.Throws<ArgumentException>(() => new AudioClip("c", [], 1, 44100));
        Assert.Throws<ArgumentException>(() => new AudioClip("c", [0f, 1.5f], 1, 44100));
        Assert.Throws<ArgumentException>(() => new AudioClip("c", [float.NaN], 1, 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", [0f], 1, 100));

        var stereo = new AudioClip("s", new float[44100 * 2], 2, 44100);
        Assert.Equal(44100, stereo.Frames);
        Assert.Equal(1f, stereo.Length);
    }
}
