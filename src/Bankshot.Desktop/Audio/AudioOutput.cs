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
        var output = new AudioOutput(log, new AudioMixdown(SampleRate));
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

    /// <summary>After each engine frame.</summary>
    public void Sync(AudioSystem audio) => Mixdown.Sync(audio);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * AudioMixdown.Channels);
        try
        {
            var mix = current;
            if (mix == null) span.Clear();
            else mix.Mix(span);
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
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }
}
