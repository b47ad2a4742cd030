using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Services;
using Raylib_cs;

namespace Bankshot.Desktop.Audio;

/// <summary>The game's sound through raylib: one float stereo stream fed by <see cref="AudioMixdown"/>
/// from raylib's audio thread. Without an audio device the game runs silent and says so once.</summary>
public sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 48000;

    // raylib's stream callback carries no user pointer; one output is open at a time.
    static AudioMixdown? current;
    static AudioRecorder? currentRecorder;

    readonly GameLog log;
    AudioStream stream;
    bool deviceOpen;
    bool streamOpen;

    AudioOutput(GameLog log, AudioMixdown mixdown)
    {
        this.log = log;
        Mixdown = mixdown;
    }

    public AudioMixdown Mixdown { get; }

    /// <summary>Sound reaches a device.</summary>
    public bool IsAudible => streamOpen;

    /// <summary>Opens the device and starts the stream; a muted game leaves the device closed.</summary>
    public static AudioOutput Open(GameLog log, bool mute)
    {
        var output = new AudioOutput(log, new AudioMixdown(SampleRate) { Muted = mute });
        if (mute)
        {
            log.Info("Sound is off (--mute).");
            return output;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device could be opened; the game runs silent.");
            return output;
        }
        output.deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        output.stream = Raylib.LoadAudioStream(SampleRate, 32, AudioMixdown.Channels);
        if (!Raylib.IsAudioStreamValid(output.stream))
        {
            log.Warning("The audio stream could not be made; the game runs silent.");
            return output;
        }
        current = output.Mixdown;
        Raylib.SetAudioStreamCallback(output.stream, &Fill);
        Raylib.PlayAudioStream(output.stream);
        output.streamOpen = true;
        log.Info("Audio device opened.");
        return output;
    }

    /// <summary>Writes the mix to a WAV file as well (--record-audio), from <see cref="Open"/> on.</summary>
    public AudioRecorder? Recorder { get; private set; }

    /// <summary>Records what is played into <paramref name="path"/>: the device's own buffers when
    /// there is a device, else the mixdown driven frame by frame as a device would have driven it.</summary>
    public void RecordTo(string path)
    {
        if (Recorder != null) throw new InvalidOperationException("The sound is already being recorded.");
        Recorder = new AudioRecorder(path, Mixdown);
        if (streamOpen) currentRecorder = Recorder;
    }

    /// <summary>After each engine frame; <paramref name="seconds"/> is the frame's real time.</summary>
    public void Sync(AudioSystem audio, double seconds)
    {
        if (Recorder == null) Mixdown.Sync(audio);
        else if (streamOpen)
        {
            Mixdown.Sync(audio);
            Recorder.Drain();
        }
        else Recorder.AfterFrame(audio, seconds);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * AudioMixdown.Channels);
        try
        {
            var mix = current;
            if (mix == null) span.Clear();
            else mix.Mix(span);
            currentRecorder?.Tee(span);
        }
        catch
        {
            // Nothing may escape into the audio thread; a failed buffer is silence.
            span.Clear();
        }
    }

    public void Dispose()
    {
        if (streamOpen)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            streamOpen = false;
        }
        current = null;
        currentRecorder = null;
        Recorder?.Dispose();
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }
}
