using Bankshot.Platform;
using Bankshot.Platform.Audio;

namespace Bankshot.Game.Content;

/// <summary>The game's mixer: music and sound groups, each exposed by name so the settings can set
/// their levels in decibels. One per engine; it outlives scene loads.</summary>
public static class GameMixer
{
    public const string MixerName = "GameMixer";
    public const string MusicGroup = "Music";
    public const string SoundGroup = "Sound";

    public static AudioMixer For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var mixer = engine.Audio.GetMixer(MixerName);
        if (mixer.FindGroup(MusicGroup) == null)
        {
            mixer.ExposeVolume(MusicGroup, mixer.AddGroup(MusicGroup));
            mixer.ExposeVolume(SoundGroup, mixer.AddGroup(SoundGroup));
        }
        return mixer;
    }

    public static AudioMixerGroup Music(Engine engine) => For(engine).FindGroup(MusicGroup)!;

    public static AudioMixerGroup Sound(Engine engine) => For(engine).FindGroup(SoundGroup)!;
}
