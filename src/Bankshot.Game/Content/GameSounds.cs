/*
 * Synthesises the game's sound effects and its looping music as sample buffers. Each property
 * hands a maker to a BuiltOnce holder, so the first read pays for the synthesis and later reads
 * return the same object. A maker takes a buffer of a given length in seconds, fills it from
 * noise, tones and envelopes, and passes it to Finish under the clip's name. Loops that assign
 * samples run before any helper that mixes into the same buffer, because assigning would wipe out
 * what was mixed in.
 */
using Bankshot.Platform.Audio;
using static Bankshot.Game.Content.SoundSynth;

namespace Bankshot.Game.Content;

/// <summary>The game's sounds, synthesised once per run on first use. Clips never change after
/// they are made, so every engine of the process shares them.</summary>
public static class GameSounds
{
    /// <summary>How each gun sounds: the body of its noise, its thump and its tail.</summary>
    readonly record struct GunVoice(string Name, float Length, float NoiseCutoff, float NoiseDecay, float ThumpFrom, float ThumpTo, float ThumpDecay, float Crack, float Tail, uint Seed);

    /// <summary>
    /// The row index is the gun number: GunSounds keeps this order and GunCount is the number of
    /// rows, so a row inserted in the middle renumbers the guns after it.
    /// </summary>
    static readonly GunVoice[] Guns =
    [
        new("Gun0_Sniper", 0.9f, 5200f, 0.060f, 160f, 55f, 0.10f, 0.9f, 0.35f, 11),
        new("Gun1_Pistol", 0.35f, 3800f, 0.030f, 220f, 90f, 0.05f, 0.6f, 0.10f, 23),
        new("Gun2_Rifle", 0.6f, 4600f, 0.045f, 180f, 70f, 0.07f, 0.8f, 0.20f, 37),
        new("Gun3_Shotgun", 0.8f, 2400f, 0.090f, 120f, 45f, 0.12f, 0.4f, 0.30f, 41),
        new("Gun4_Magnum", 0.7f, 3200f, 0.070f, 140f, 40f, 0.14f, 0.7f, 0.25f, 53),
    ];

    /// <summary>
    /// The whole array sits in one holder, so the first read of GunSounds synthesises every gun,
    /// not just the one wanted.
    /// </summary>
    static readonly BuiltOnce<AudioClip[]> gunSounds = new();
    /// <summary>
    /// A separate holder per clip lets one sound be built without building the others.
    /// </summary>
    static readonly BuiltOnce<AudioClip> clockTick = new(), coinTick = new(), starChime = new(), explosion = new(), ricochet = new(), thud = new(), woodCrack = new(), stickmanHit = new(), noAmmo = new(), sniperShot = new(), hintBulb = new(), music = new();

    /// <summary>
    /// Read from the table, so asking for the count synthesises nothing.
    /// </summary>
    public static int GunCount => Guns.Length;

    /// <summary>One shot sound per gun, by gun number; each gun has its own timbre.</summary>
    public static IReadOnlyList<AudioClip> GunSounds => gunSounds.Get(() => Guns.Select(MakeGun).ToArray());

    public static AudioClip ClockTick => clockTick.Get(() => MakeClockTick());
    public static AudioClip CoinTick => coinTick.Get(() => MakeCoinTick());
    public static AudioClip StarChime => starChime.Get(() => MakeStarChime());
    public static AudioClip Explosion => explosion.Get(() => MakeExplosion());
    public static AudioClip Ricochet => ricochet.Get(() => MakeRicochet());
    public static AudioClip Thud => thud.Get(() => MakeThud());
    public static AudioClip WoodCrack => woodCrack.Get(() => MakeWoodCrack());
    public static AudioClip StickmanHit => stickmanHit.Get(() => MakeStickmanHit());
    public static AudioClip NoAmmo => noAmmo.Get(() => MakeNoAmmo());
    public static AudioClip SniperShot => sniperShot.Get(() => MakeSniperShot());
    public static AudioClip HintBulb => hintBulb.Get(() => MakeHintBulb());

    /// <summary>Four bars at 100 beats a minute, made to loop.</summary>
    public static AudioClip Music => music.Get(() => MakeMusic());

    static AudioClip MakeGun(GunVoice v)
    {
        var b = Buffer(v.Length);
        var noise = new Noise(v.Seed);
        var low = new LowPass();
        var high = new HighPass();
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            // One noise sample feeds body, tail and crack alike. For the pistol the body's cutoff
            // starts at 3800, is about 2000 after 0.08 s and settles towards 950.
            float n = noise.Next();
            // The cutoff falls as the blast dies, so the burst darkens into its tail.
            float body = low.Step(n, v.NoiseCutoff * (0.25f + 0.75f * MathF.Exp(-t / 0.08f))) * Env(t, 0.001f, v.NoiseDecay);
            // The envelope's last argument follows the gun's length, 0.315 for the 0.9 s sniper
            // and about 0.12 for the 0.35 s pistol, so the tail is in proportion to the clip.
            float tail = low.Step(n, 900f) * 0.35f * v.Tail * Env(t, 0.01f, v.Length * 0.35f);
            float crack = high.Step(n, 3000f) * v.Crack * Env(t, 0.0005f, 0.006f);
            b[i] = body * 1.6f + tail + crack;
        }
        // The thump comes after the loop, which assigns b[i] and would overwrite it.
        AddSweep(b, 0, v.Length, v.ThumpFrom, v.ThumpTo, 0.06f, 0.9f, v.ThumpDecay);
        return Finish(v.Name, b);
    }

    static AudioClip MakeSniperShot()
    {
        // A far-off shot: darker, with two echoes off the buildings.
        var b = Buffer(1.4f);
        var noise = new Noise(71);
        var low = new LowPass();
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float n = low.Step(noise.Next(), 1800f);
            // The echoes are the same running noise opened again by later envelopes, at 0.22 s and
            // 0.5 s with 0.35 and 0.15 of the shot's weight. Until an echo is due its time is
            // negative, and the sum relies on Env being silent there.
            b[i] = n * (Env(t, 0.001f, 0.05f) + 0.35f * Env(t - 0.22f, 0.01f, 0.12f) + 0.15f * Env(t - 0.5f, 0.02f, 0.2f));
        }
        AddSweep(b, 0, 0.6f, 130f, 50f, 0.08f, 0.7f, 0.12f);
        return Finish("SniperShot", b, 0.8f);
    }

    static AudioClip MakeClockTick()
    {
        // Tick at the start, tock half way; played at pitch 0.7 the pair lasts one second.
        var b = Buffer(0.7f);
        AddClick(b, 0, 2400f, 1f, 3);
        // At pitch 0.7 this offset is heard at 0.35 / 0.7 = 0.5 s.
        AddClick(b, At(0.35f), 1700f, 0.8f, 5);
        return Finish("Clocktick", b, 0.7f);
    }

    /// <summary>
    /// Adds a short sine and band-passed noise to what the buffer already holds, so several clicks
    /// can share one buffer.
    /// </summary>
    static void AddClick(float[] b, int start, float freq, float gain, uint seed)
    {
        var noise = new Noise(seed);
        var band = new BandPass();
        // Cut short at the buffer's end; a start at or beyond the end gives a count of zero or
        // less, and the loop adds nothing.
        int n = Math.Min(b.Length - start, At(0.04f));
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float s = MathF.Sin(2f * MathF.PI * freq * t) * 0.6f + band.Step(noise.Next(), freq * 1.5f, 4f) * 0.8f;
            b[start + i] += gain * s * Env(t, 0.0008f, 0.008f);
        }
    }

    static AudioClip MakeCoinTick()
    {
        var b = Buffer(0.11f);
        AddSoftSquare(b, 0, 0.04f, 988f, 0.5f);
        // Enters 0.005 s before the first note's 0.04 s are up, and 0.035 + 0.075 = 0.11 s ends it
        // with the buffer.
        AddSoftSquare(b, At(0.035f), 0.075f, 1319f, 0.5f);
        // Multiplies the finished mix, so it has to follow both notes.
        for (int i = 0; i < b.Length; i++) b[i] *= Env((float)i / Rate, 0.001f, 0.06f);
        return Finish("CoinTick", b, 0.6f);
    }

    static AudioClip MakeStarChime()
    {
        var b = Buffer(1.2f);
        AddBell(b, 0, 1046.5f, 0.6f, 0.35f);
        // A fifth above the first bell, as 1568 / 1046.5 is about 1.5.
        AddBell(b, At(0.06f), 1568f, 0.4f, 0.3f);
        return Finish("StarChime", b, 0.75f);
    }

    static AudioClip MakeHintBulb()
    {
        var b = Buffer(0.8f);
        AddBell(b, 0, 784f, 0.5f, 0.2f);
        AddBell(b, At(0.12f), 1175f, 0.5f, 0.25f);
        return Finish("HintBulb", b, 0.7f);
    }

    static AudioClip MakeExplosion()
    {
        var b = Buffer(2.8f);
        var noise = new Noise(97);
        var low = new LowPass();
        var rumble = new LowPass();
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float n = noise.Next();
            // The cutoff falls from 4000 at the start to about 1600 after 0.12 s and on towards
            // 200, so the blast dulls as it fades.
            float blast = low.Step(n, 200f + 3800f * MathF.Exp(-t / 0.12f)) * Env(t, 0.004f, 0.35f);
            float tail = rumble.Step(n, 120f) * 2.5f * Env(t, 0.05f, 0.9f);
            b[i] = blast * 1.5f + tail;
        }
        AddSweep(b, 0, 1.5f, 90f, 32f, 0.4f, 1.0f, 0.45f);
        return Finish("Explosion", b);
    }

    static AudioClip MakeRicochet()
    {
        var b = Buffer(0.6f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            // Pitch glides from 2600 to 2600 * 0.45 = 1170 over 0.35 s, then holds, with a wobble
            // of 2 percent either way 30 times a second.
            float f = 2600f * MathF.Pow(0.45f, MathF.Min(t / 0.35f, 1f)) * (1f + 0.02f * MathF.Sin(2f * MathF.PI * 30f * t));
            // Phase is summed step by step because the frequency keeps changing; multiplying the
            // current frequency by t would bend the pitch away from f.
            phase += 2 * Math.PI * f / Rate;
            b[i] = MathF.Sin((float)phase) * Env(t, 0.002f, 0.14f);
        }
        AddClick(b, 0, 4200f, 0.8f, 13);
        return Finish("Ricochet", b, 0.75f);
    }

    static AudioClip MakeThud()
    {
        var b = Buffer(0.3f);
        var noise = new Noise(17);
        var low = new LowPass();
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            b[i] = low.Step(noise.Next(), 350f) * 2.2f * Env(t, 0.002f, 0.05f);
        }
        AddSweep(b, 0, 0.3f, 110f, 60f, 0.05f, 0.8f, 0.06f);
        return Finish("Thud", b, 0.8f);
    }

    static AudioClip MakeWoodCrack()
    {
        var b = Buffer(0.45f);
        var noise = new Noise(29);
        var band = new BandPass();
        ReadOnlySpan<float> cracks = [0f, 0.03f, 0.07f, 0.12f, 0.2f];
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            float env = 0f;
            // Later cracks weigh less: 1, 0.625, 0.45, 0.36 and 0.29. Overlapping ones add up.
            for (int c = 0; c < cracks.Length; c++) env += Env(t - cracks[c], 0.0005f, 0.012f) / (1f + c * 0.6f);
            b[i] = band.Step(noise.Next(), 1400f, 3f) * env;
        }
        AddSweep(b, 0, 0.3f, 220f, 160f, 0.1f, 0.35f, 0.06f);
        return Finish("WoodCrack", b);
    }

    static AudioClip MakeStickmanHit()
    {
        var b = Buffer(0.22f);
        var noise = new Noise(43);
        var band = new BandPass();
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            b[i] = band.Step(noise.Next(), 700f, 1.5f) * Env(t, 0.001f, 0.03f);
        }
        AddSweep(b, 0, 0.22f, 180f, 90f, 0.04f, 0.8f, 0.05f);
        return Finish("StickmanHit", b, 0.8f);
    }

    static AudioClip MakeNoAmmo()
    {
        // The dry double click of an empty gun.
        var b = Buffer(0.16f);
        AddClick(b, 0, 3200f, 0.9f, 61);
        AddClick(b, At(0.07f), 2600f, 0.7f, 67);
        return Finish("NoAmmo", b, 0.6f);
    }

    static AudioClip MakeMusic()
    {
        const float beat = 0.6f; // 100 beats a minute
        // Sixteen beats of 0.6 s make 9.6 s, four bars of 2.4 s.
        var b = Buffer(beat * 16f);
        // A minor, F, C, G: root of the bass and the chord of each bar.
        ReadOnlySpan<float> roots = [110f, 87.31f, 130.81f, 98f];
        float[][] chords =
        [
            [220f, 261.63f, 329.63f],
            [174.61f, 220f, 261.63f],
            [196f, 261.63f, 329.63f],
            [196f, 246.94f, 293.66f],
        ];
        var noise = new Noise(5);
        var hat = new HighPass();
        for (int i = 0; i < b.Length; i++)
        {
            float t = (float)i / Rate;
            // The cap keeps rounding near the end from giving bar 4, which would index past roots
            // and chords.
            int bar = Math.Min(3, (int)(t / (beat * 4f)));
            float inBar = t - bar * beat * 4f;

            // Bass: eighth notes on the root, a soft triangle.
            float eighth = beat * 0.5f;
            float inNote = inBar % eighth;
            // The fourth and eighth notes of a bar rise a fifth, from 110 to 165 in the first bar.
            float bassF = roots[bar] * (((int)(inBar / eighth)) % 4 == 3 ? 1.5f : 1f);
            // The arcsine of a sine is a triangle between -π/2 and π/2; 2/π scales it to between
            // -1 and 1.
            float tri = 2f / MathF.PI * MathF.Asin(MathF.Sin(2f * MathF.PI * bassF * t));
            // The wave runs on t and does not restart with each note, so the 0.005 s ramp from
            // zero hides the jump where the pitch changes.
            float bass = tri * 0.35f * MathF.Min(inNote / 0.005f, 1f) * MathF.Exp(-inNote / 0.2f);

            // Pad: the bar's chord, swelling in and out so bar changes never jump.
            float swell = MathF.Sin(MathF.PI * inBar / (beat * 4f));
            float pad = 0f;
            // The quieter partial sits just off the octave, 440.66 for a 220 note, so it drifts
            // slowly against its fundamental.
            foreach (var f in chords[bar])
                pad += MathF.Sin(2f * MathF.PI * f * t) + 0.3f * MathF.Sin(2f * MathF.PI * f * 2.003f * t);
            pad *= 0.07f * swell;

            // Hat on the off-beats.
            float inBeat = t % beat;
            // Negative for the first 0.3 s of a beat, so hats fall at 0.3 s, 0.9 s, 1.5 s and so
            // on.
            float offbeat = inBeat - beat * 0.5f;
            float hats = hat.Step(noise.Next(), 6000f) * 0.12f * Env(offbeat, 0.001f, 0.03f);

            b[i] = bass + pad + hats;
        }
        return Finish("Music", b, 0.6f);
    }
}
