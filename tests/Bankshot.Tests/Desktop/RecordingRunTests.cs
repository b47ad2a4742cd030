/*
 * Starts the built program with its recording options in a temporary folder, then checks the files
 * it wrote. One test replays a level headless and ties the sound's length to the reported frame
 * count; the other needs a display and checks the saved pictures as well. Both read the sound
 * through ReadWav and delete the folder even when a check fails.
 */
using System.Buffers.Binary;

namespace Bankshot.Tests.Desktop;

/// <summary>The program's own recordings: the sound of a run as a WAV file, and the window's
/// frames as numbered pictures.</summary>
[Collection(WindowCollection.Name)]
public class RecordingRunTests
{
    /// <summary>
    /// Reads fields at fixed offsets, so it suits only a 44-byte header with the samples straight
    /// after it. Stereo samples come interleaved, so callers halve the count to get sample frames.
    /// </summary>
    static (int Rate, int Channels, int Bits, short[] Samples) ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        int data = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(40));
        // The stated data size must reach exactly to the end of the file, so a header left with a
        // wrong length fails here.
        Assert.Equal(b.Length - 44, data);
        var samples = new short[data / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i));
        return ((int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(24)), BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(22)),
            BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(34)), samples);
    }

    [Fact]
    public void A_headless_replay_writes_its_whole_sound_to_the_wav_file()
    {
        var root = Directory.CreateTempSubdirectory("bankshot-rec-").FullName;
        try
        {
            var wav = Path.Combine(root, "level6.wav");
            var run = BankshotBinary.Run(["--headless", "--level", "6", "--replay", "--record-audio", wav, "--data-dir", Path.Combine(root, "data")]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StandardError}");
            Assert.Contains("\"outcome\":\"won\"", run.StandardOutput);
            // Sets the expected length: 48000 / 60 is 800 sample frames per game frame, so 600
            // frames must give between 478400 and 480000, allowing two frames short. Output
            // without a count makes the parse throw.
            int frames = int.Parse(System.Text.RegularExpressions.Regex.Match(run.StandardOutput, "\"frames\":(\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            var (rate, channels, bits, samples) = ReadWav(wav);
            Assert.Equal((48000, 2, 16), (rate, channels, bits));
            // One frame of sound per frame run, each 1/60 s.
            Assert.InRange(samples.Length / 2, (frames - 2) * 800, frames * 800);
            // Widened to int first because Math.Abs throws on the lowest short, -32768.
            Assert.True(samples.Max(s => Math.Abs((int)s)) > 3000, "the recording is silent");
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [DisplayFact]
    public void A_window_run_records_its_sound_and_saves_every_nth_frame()
    {
        var root = Directory.CreateTempSubdirectory("bankshot-rec-").FullName;
        try
        {
            var home = BankshotBinary.NullAudioHome(root);
            var wav = Path.Combine(root, "mix.wav");
            var folder = Path.Combine(root, "frames");
            var run = BankshotBinary.RunWindow(["--level", "6", "--replay", "--frames", "95", "--record-audio", wav, "--record-frames", folder,
                "--record-every", "10", "--data-dir", Path.Combine(root, "data"), "--window-size", "640x360"],
                new Dictionary<string, string> { ["HOME"] = home });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StandardError}");

            var pictures = Directory.GetFiles(folder, "*.png").Select(Path.GetFileName).Order().ToArray();
            // Of 95 frames, one in ten counted from the first (0, 10, up to 90) makes ten
            // pictures. Their names number the pictures, not the frames.
            Assert.Equal(Enumerable.Range(0, 10).Select(i => $"frame-{i:00000}.png"), pictures);
            var first = PngImage.Load(Path.Combine(folder, pictures[0]!));
            Assert.Equal((640, 360), (first.Width, first.Height));

            // The 95 frames last about 1.6 s at 60 a second; the check below asks only for more
            // than half a second, 24000 sample frames.
            var (rate, channels, bits, samples) = ReadWav(wav);
            Assert.Equal((48000, 2, 16), (rate, channels, bits));
            // The device's buffers or the frame-by-frame mix: either way about the run's length of sound.
            Assert.True(samples.Length / 2 > 48000 / 2, $"only {samples.Length / 2} sample frames were recorded");
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
