/*
 * Checks the game's sound clips by measuring their samples, without playing them. All gathers the
 * clips, and the theory runs once for each name, looking the clip up again by that name. The other
 * tests compare the guns with one another and measure the music's length and the explosion's tail.
 */
using Bankshot.Game.Content;
using Bankshot.Platform.Audio;

namespace Bankshot.Tests.Game.Level;

public class SoundTests
{
    public static TheoryData<string> Clips => new(All().Select(c => c.Name));

    static IEnumerable<AudioClip> All() =>
    [
        .. GameSounds.GunSounds, GameSounds.ClockTick, GameSounds.CoinTick, GameSounds.StarChime, GameSounds.Explosion,
        GameSounds.Ricochet, GameSounds.Thud, GameSounds.WoodCrack, GameSounds.StickmanHit, GameSounds.NoAmmo,
        GameSounds.SniperShot, GameSounds.HintBulb, GameSounds.Music,
    ];

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_peak_below_full_scale_and_start_and_end_silent(string name)
    {
        // Single also fails when two clips share a name, so names must stay unique.
        var clip = All().Single(c => c.Name == name);
        var s = clip.Samples;
        float peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.InRange(peak, 0.5f, 0.9f);
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{name} starts at {s[0]} and ends at {s[^1]}.");
        // No click at either end: the first and last few samples ramp in and out.
        for (int i = 0; i < 8; i++)
        {
            // The bound grows by an eighth of the peak per sample: with a peak of 0.8, sample 0
            // may reach 0.1 and sample 3 may reach 0.4.
            Assert.True(MathF.Abs(s[i]) <= peak * (i + 1) / 8f, $"{name} starts abruptly at sample {i}.");
            Assert.True(MathF.Abs(s[^(i + 1)]) <= peak * (i + 1) / 8f, $"{name} stops abruptly {i} samples before its end.");
        }
    }

    [Fact]
    public void Five_guns_each_sound_different()
    {
        var guns = GameSounds.GunSounds;
        Assert.Equal(5, guns.Count);
        // Brightness (zero crossings a second) and length tell the guns apart.
        var prints = guns.Select(g => (Crossings(g) / 50, (int)(g.Length * 10))).ToList();
        // Whole-number division puts near values together: 1010 and 1040 crossings a second both
        // give 20, so guns must differ by more than a trifle in brightness or length.
        Assert.Equal(5, prints.Distinct().Count());
    }

    [Fact]
    public void The_music_bed_loops_on_whole_bars_and_the_explosion_has_a_long_tail()
    {
        Assert.Equal(9.6f, GameSounds.Music.Length, 0.001f);
        var boom = GameSounds.Explosion.Samples;
        float late = 0f;
        // Seconds times 22050 samples a second gives the indexes 26460 to 33074, so the clip must
        // last at least 1.5 seconds.
        for (int i = (int)(1.2f * 22050); i < (int)(1.5f * 22050); i++) late = MathF.Max(late, MathF.Abs(boom[i]));
        Assert.True(late > 0.02f, "The explosion is silent after a second.");
    }

    /// <summary>
    /// Zero counts as positive, so 0.2, 0, -0.1, 0.3 has two crossings. Dividing by the length
    /// makes clips of different lengths comparable.
    /// </summary>
    static int Crossings(AudioClip clip)
    {
        var s = clip.Samples;
        int n = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i] >= 0f) != (s[i - 1] >= 0f)) n++;
        return (int)(n / clip.Length);
    }
}
