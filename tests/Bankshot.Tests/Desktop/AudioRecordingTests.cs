/*
 * Plays whole level runs, records their sound to a WAV file and checks the samples against what
 * the game did. Record steps the run, notes each event at the recorder's current sample frame,
 * then reads the file back into a Take, so event positions index Mono directly. The tests look
 * around those positions with Rms for loudness, StrongestOnset for sudden starts and LowEnergy for
 * rumble. Three tests share the Level6 recording; the others make their own, with a pause, a muted
 * music group or a solution of one tap.
 */
using System.Buffers.Binary;
using Bankshot.Desktop.Audio;
using Bankshot.Game.Content;
using Bankshot.Game.Hazards;
using Bankshot.Game.Level;
using Bankshot.Game.LevelFiles;
using Bankshot.Game.Menus;
using Bankshot.Tests.Game.Level;

namespace Bankshot.Tests.Desktop;

/// <summary>What the game plays, read back from the WAV file it records: level 6's replay (a shot
/// into the bomb dropper, then the blast) and the last seconds of a level left to run out.</summary>
public class AudioRecordingTests
{
    const int Rate = AudioOutput.SampleRate;
    const int FrameSamples = Rate / 60;

    /// <summary>A recorded run: the mix as mono samples in [-1, 1], where each sound began, and the
    /// sample frames at which the game fired, blew a bomb up, paused, or counted the clock.</summary>
    sealed record Take(float[] Mono, short[] Raw, List<long> Shots, List<long> Blasts, List<long> Starts, List<(long At, int Seconds)> Clock, long? PausedAt);

    /// <summary>
    /// Runs until the outcome is decided, maxFrames is reached or the pause sequence ends. Events
    /// are inferred by comparing the game's state after each step with the state one step earlier.
    /// </summary>
    static Take Record(int level, LevelSolution solution, bool music, int maxFrames, bool pauseAfterFirstBlast = false)
    {
        var file = LevelLibrary.Load(level);
        // The random name keeps recordings apart; the finally block deletes the file even when an
        // assertion throws.
        var wav = Path.Combine(Path.GetTempPath(), $"bankshot-rec-{Guid.NewGuid():N}.wav");
        var shots = new List<long>();
        var blasts = new List<long>();
        var clock = new List<(long, int)>();
        long? pausedAt = null;
        List<long> starts;
        try
        {
            // The recorder is disposed at the end of this block, before ReadWav opens the file, so
            // its start list is copied out while still inside.
            using (var run = LevelRun.Start(file, solution, new LevelRunOptions()))
            using (var recorder = new AudioRecorder(wav, new AudioMixdown(Rate)))
            {
                var host = run.Host;
                if (!music) GameMixer.For(host.Engine).SetFloat(GameMixer.MusicGroup, MainMenu.MutedDb);
                // These starting values mean "nothing read yet", so the first reading in the level
                // sets a baseline and is not taken for a shot or a blast. pauseIn is -1 until
                // armed, then counts down to 0.
                int lastShots = int.MinValue, lastBombs = -1, lastTime = int.MinValue, pauseIn = -1;
                void Step()
                {
                    host.Step();
                    // Taken before AfterFrame adds this step's sound, so an event is placed where
                    // the audio of its own step begins.
                    long at = recorder.Frames;
                    recorder.AfterFrame(host.Engine.Audio, host.FrameTime);
                    var gm = GameManager.instance;
                    if (!run.InLevel || gm == null) return;
                    // Only a fall in currentShot counts as a shot; a rise just moves the baseline.
                    if (lastShots != int.MinValue && gm.currentShot < lastShots) shots.Add(at);
                    lastShots = gm.currentShot;
                    int bombs = host.Scene.FindObjectsOfType<ParentBomb>().Count;
                    // A blast is a drop in the number of ParentBomb objects, so two bombs gone in
                    // the same step give one entry.
                    if (lastBombs >= 0 && bombs < lastBombs) blasts.Add(at);
                    lastBombs = bombs;
                    // Each change of the clock is stored, and the first reading too, since it
                    // differs from int.MinValue.
                    if (gm.currentTime != lastTime) clock.Add((at, gm.currentTime));
                    lastTime = gm.currentTime;
                }
                while (run.Frames < maxFrames && !LevelOutcome.Decided(host.Engine))
                {
                    Step();
                    // The countdown already drops to 19 in this pass, so the press comes 19 steps
                    // after the one that showed the blast, while its tail can still be heard.
                    if (pauseAfterFirstBlast && blasts.Count > 0 && pauseIn < 0 && pausedAt == null) pauseIn = 20;
                    if (pauseIn > 0 && --pauseIn == 0)
                    {
                        // The pause control, pressed at its pixels as the mouse does.
                        host.PressAtScreen(host.ScreenPointOf("PauseBtn"));
                        Step();
                        host.Release();
                        Step();
                        Assert.True(host.Engine.Audio.ListenerPaused, "the pause control did not pause the sound");
                        // Marked after both the press and the release step, so the fade may begin
                        // up to two steps before this position. The 60 steps that follow record
                        // the paused mix.
                        pausedAt = recorder.Frames;
                        for (int i = 0; i < 60; i++) Step();
                        break;
                    }
                }
                starts = recorder.Starts.Select(s => s.Frame).ToList();
            }
            var raw = ReadWav(wav);
            var mono = new float[raw.Length / 2];
            // Adding both channels and dividing by 2 * 32767 gives their average: 32767 in each
            // makes 1.0.
            for (int i = 0; i < mono.Length; i++) mono[i] = (raw[2 * i] + raw[2 * i + 1]) / 65534f;
            return new Take(mono, raw, shots, blasts, starts, clock, pausedAt);
        }
        finally { File.Delete(wav); }
    }

    /// <summary>
    /// Reads fixed offsets, so it accepts only a plain 44-byte header followed directly by 16-bit
    /// stereo samples. The size check fails if the header's data length was not filled in or
    /// anything follows the samples.
    /// </summary>
    static short[] ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(20))); // PCM
        Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(Rate, (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(34)));
        int data = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(40));
        Assert.Equal(bytes.Length - 44, data);
        var samples = new short[data / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        return samples;
    }

    static double Rms(float[] x, long from, long count)
    {
        // The start is clamped before the end is worked out, so a negative start moves the window
        // to 0 at full length. A window past the end is empty and counts as silence.
        from = Math.Clamp(from, 0, x.Length);
        long to = Math.Clamp(from + count, 0, x.Length);
        if (to <= from) return 0;
        double sum = 0;
        for (long i = from; i < to; i++) sum += x[i] * x[i];
        return Math.Sqrt(sum / (to - from));
    }

    /// <summary>The strongest rise of loudness (5 ms against the 20 ms before it) whose 5 ms window
    /// starts in [from, to).</summary>
    static (long At, double Rise) StrongestOnset(float[] x, long from, long to)
    {
        const int win = Rate / 200, before = Rate / 50;
        (long, double) best = (-1, 0);
        // Starts late enough to have a full 20 ms behind it and moves by half a window, so an
        // attack is not missed between two windows. An empty range returns position -1 with rise
        // 0.
        for (long t = Math.Max(from, before); t < to; t += win / 2)
        {
            // The small constant avoids dividing by zero after silence: a level of 0.05 then gives
            // a rise of 500, while the same level after 0.02 gives about 2.5.
            double rise = Rms(x, t, win) / (Rms(x, t - before, before) + 1e-4);
            if (rise > best.Item2) best = (t, rise);
        }
        return best;
    }

    static double LowEnergy(float[] x, long from, long count)
    {
        // Two one-pole low-passes at about 120 Hz: what is left is the blast's rumble.
        double a = 1 - Math.Exp(-2 * Math.PI * 120 / Rate), y1 = 0, y2 = 0, sum = 0;
        // The filters run for a tenth of a second before the window so that they have settled when
        // summing begins; those samples are not counted.
        long start = Math.Max(0, from - Rate / 10);
        long end = Math.Min(x.Length, from + count);
        for (long i = start; i < end; i++)
        {
            y1 += a * (x[i] - y1);
            y2 += a * (y1 - y2);
            if (i >= from) sum += y2 * y2;
        }
        // This is a mean square, not a root: a ratio of 8 between two results is about 2.8 times
        // in amplitude.
        return sum / Math.Max(1, end - from);
    }

    /// <summary>
    /// Recorded once, on first use, and shared, so tests must not change its arrays or lists. If
    /// the recording throws, Lazy keeps the exception and every test that uses it fails the same
    /// way.
    /// </summary>
    static readonly Lazy<Take> Level6 = new(() =>
    {
        var file = LevelLibrary.Load(6);
        return Record(6, file.Solution, music: true, LevelRun.DefaultFrameLimit(file, file.Solution));
    });

    [Fact]
    public void Every_shot_of_the_replay_is_heard_within_two_frames_of_the_shot()
    {
        var take = Level6.Value;
        Assert.NotEmpty(take.Shots);
        foreach (var shot in take.Shots)
        {
            var (at, rise) = StrongestOnset(take.Mono, shot - 2 * FrameSamples, shot + 2 * FrameSamples);
            Assert.True(rise > 2.5, $"no gunshot onset near sample {shot}: the loudest rise there is {rise:F1}x at {at}");
        }
    }

    [Fact]
    public void The_bomb_is_heard_as_a_deep_blast_where_it_goes_off()
    {
        var take = Level6.Value;
        Assert.NotEmpty(take.Blasts);
        double quarter = Rate / 4;
        foreach (var blast in take.Blasts)
        {
            // Equal quarter seconds on either side of the blast, so music playing through both
            // weighs on both sides of the comparison.
            double before = LowEnergy(take.Mono, blast - (long)quarter, (long)quarter);
            double after = LowEnergy(take.Mono, blast, (long)quarter);
            Assert.True(after > 8 * before, $"the blast at sample {blast} adds little low rumble: {after:E2} after against {before:E2} before");
        }
        // The shots thump too, but far less deeply than the blast.
        double shot = LowEnergy(take.Mono, take.Shots[0], (long)quarter);
        Assert.True(LowEnergy(take.Mono, take.Blasts[0], (long)quarter) > 3 * shot);
    }

    [Fact]
    public void Nothing_clips_and_nothing_clicks_outside_the_onsets_of_sounds()
    {
        var take = Level6.Value;
        // Raw holds two values per sample frame, so this asks for more than two seconds and keeps
        // the checks below from passing on a nearly empty file.
        Assert.True(take.Raw.Length > Rate * 4, "the recording is too short to be the replay");
        // Widened to int because Math.Abs on a short throws for -32768.
        int peak = take.Raw.Max(s => Math.Abs((int)s));
        Assert.True(peak < 32767, $"the mix reaches full scale ({peak})");
        // A sound's own attack (its first tenth of a second) may move fast; anywhere else a jump this big is a click.
        const float bound = 0.2f;
        var onsets = take.Starts.Order().ToArray();
        for (int i = 1; i < take.Mono.Length; i++)
        {
            float jump = Math.Abs(take.Mono[i] - take.Mono[i - 1]);
            if (jump <= bound) continue;
            // Starts come from the recorder, so every sound it logged excuses fast movement for
            // 0.1 s after its start, and never before it.
            bool nearOnset = onsets.Any(s => i >= s && i < s + Rate / 10);
            Assert.True(nearOnset, $"a jump of {jump:F2} at sample {i} ({i / (double)Rate:F3} s), away from any sound's start; starts {string.Join(",", take.Starts.Where(s => Math.Abs(s - i) < Rate))} blasts {string.Join(",", take.Blasts)}");
        }
    }

    [Fact]
    public void The_pause_silences_the_mix()
    {
        var file = LevelLibrary.Load(6);
        var take = Record(6, file.Solution, music: true, LevelRun.DefaultFrameLimit(file, file.Solution), pauseAfterFirstBlast: true);
        Assert.NotNull(take.PausedAt);
        // The loudness window below ends a twentieth of a second, three game frames, before this
        // mark, which keeps it clear of the press and release steps.
        long paused = take.PausedAt!.Value;
        // Loud just before (music and the blast's tail), nothing once the fade is over.
        Assert.True(Rms(take.Mono, paused - Rate / 4, Rate / 5) > 0.01);
        // Going quiet is a fade, not a cut: no step between neighbours beyond what the music had just before.
        float Steepest(long from, long to)
        {
            float most = 0;
            // Begins at 1 at the earliest because each sample is compared with the one before it.
            for (long i = Math.Max(1, from); i < Math.Min(to, take.Mono.Length); i++) most = Math.Max(most, Math.Abs(take.Mono[i] - take.Mono[i - 1]));
            return most;
        }
        float before = Steepest(paused - 3 * FrameSamples, paused - FrameSamples);
        float during = Steepest(paused - FrameSamples, paused + 2 * FrameSamples);
        // The small added constant leaves room when the music happened to be almost flat just
        // before the pause.
        Assert.True(during <= 1.5f * before + 1e-3f, $"the pause cuts the sound off: a step of {during} where the music moved by at most {before}");
        // Allows 20 ms for the fade. The check after it makes sure over half a second remains, so
        // silence is not proved on an empty stretch.
        long quiet = paused + Rate / 50;
        Assert.True(take.Mono.Length - quiet > Rate / 2);
        float loudest = 0;
        for (long i = quiet; i < take.Mono.Length; i++) loudest = Math.Max(loudest, Math.Abs(take.Mono[i]));
        // A peak, not an average, so one stray sample fails the test; the bound is about three
        // steps of a 16-bit sample.
        Assert.True(loudest < 1e-4f, $"the paused game still sounds, up to {loudest}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Music_plays_when_it_is_on_and_not_at_all_when_it_is_off(bool music)
    {
        // Only the tap: no shot, so between the start and the first sound effect there is the music alone.
        var take = Record(6, new LevelSolution([SolutionStep.Tap(2)]), music, maxFrames: 150);
        // Measures from 0.5 s to 1.5 s, well inside the 150 steps, which last 2.5 s at sixty a
        // second. The two limits lie a factor of 100 apart, so a faint leak satisfies neither
        // case.
        long from = Rate / 2, count = Rate;
        double level = Rms(take.Mono, from, count);
        if (music) Assert.True(level > 0.01, $"the music is too quiet to be there: rms {level}");
        else Assert.True(level < 1e-4, $"music switched off still sounds: rms {level}");
    }

    [Fact]
    public void The_clock_ticks_through_the_last_ten_seconds_and_not_before()
    {
        var file = LevelLibrary.Load(6);
        int frames = LevelRun.DefaultFrameLimit(file, new LevelSolution([]));
        var take = Record(6, new LevelSolution([SolutionStep.Tap(2)]), music: false, frames);
        // The sample position at which the clock first showed this value; First throws if the run
        // never got that far.
        long At(int seconds) => take.Clock.First(c => c.Seconds == seconds).At;
        // From 20 s to 12 s left nothing plays; from 10 s to 1 s the clock ticks, again and again.
        Assert.True(Rms(take.Mono, At(20), At(12) - At(20)) < 1e-4, "something sounds before the clock's warning");
        // Tick and tock: one each half second.
        long from = At(10), to = At(1);
        // If 10 down to 1 takes nine seconds, there are 18 half seconds, and at least 17 must hold
        // a sharp onset. The one miss allowed covers a tick that falls on the edge of a slot.
        int halves = (int)((to - from) / (Rate / 2)), heard = 0;
        for (int k = 0; k < halves; k++)
            if (StrongestOnset(take.Mono, from + k * (Rate / 2), from + (k + 1) * (Rate / 2)).Rise > 6) heard++;
        Assert.True(heard >= halves - 1, $"the clock is heard in only {heard} of {halves} half seconds of the last ten");
        // Searches from one second before the clock shows 11 until it shows 9, so the first tick
        // may come a little to either side of 10.
        var (at, rise) = StrongestOnset(take.Mono, At(11) - Rate, At(9));
        Assert.True(rise > 6, $"no tick starts near the warning (best rise {rise:F1} at {at})");
    }
}
