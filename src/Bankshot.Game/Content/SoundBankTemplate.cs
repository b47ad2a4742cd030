/*
 * Assembles the object tree that plays the game's sounds: a looping music source on the root,
 * beside a SoundController whose fields are filled with the child sources that Source creates. The
 * assembly code is handed to a Template, which Build gets through the static BuiltOnce. Music and
 * effects go to separate mixer groups.
 */
using Bankshot.Game.Level;
using Bankshot.Platform.Audio;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Content;

/// <summary>The sound bank every level copies: the music on the bank itself and one child source
/// per game sound, all through the game's mixer.</summary>
public static class SoundBankTemplate
{
    static readonly BuiltOnce<Template> template = new();

    public static Template Build() => template.Get(() => new Template("SoundController", root =>
    {
        var engine = root.Engine;
        var music = root.AddComponent<AudioSource>();
        music.Clip = GameSounds.Music;
        music.Loop = true;
        music.Volume = 0.55f;
        music.MixerGroup = GameMixer.Music(engine);

        var bank = root.AddComponent<SoundController>();
        var guns = GameSounds.GunSounds;
        // The bank gets an array of its own, so replacing an entry there leaves the list in
        // GameSounds alone.
        bank.GunSounds = guns.ToArray();
        bank.StickmanhitSound = Source(root, "StickmanhitSound", GameSounds.StickmanHit, 0.9f);
        // Starts with the first gun's clip, so the gun list must not be empty or the indexing
        // throws.
        bank.ShootSound = Source(root, "ShootSound", guns[0], 0.9f);
        bank.ExplosionSound = Source(root, "ExplosionSound", GameSounds.Explosion, 1f);
        bank.MetalhitSound = Source(root, "MetalhitSound", GameSounds.Ricochet, 0.7f);
        bank.GroundHit = Source(root, "GroundHit", GameSounds.Thud, 0.9f);
        bank.WoodBrokeSound = Source(root, "WoodBrokeSound", GameSounds.WoodCrack, 0.9f);
        bank.NoAmmoSound = Source(root, "NoAmmoSound", GameSounds.NoAmmo, 0.8f);
        bank.SniperShot = Source(root, "SniperShot", GameSounds.SniperShot, 0.9f);
        bank.StarSound2 = Source(root, "StarSound2", GameSounds.StarChime, 0.8f);
        bank.HintBulbSound = Source(root, "HintBulbSound", GameSounds.HintBulb, 0.8f);
    }));

    /// <summary>
    /// Parents the new object to the root, making it part of the template's tree, and returns the
    /// source for the bank to keep.
    /// </summary>
    static AudioSource Source(SceneObject root, string name, AudioClip clip, float volume)
    {
        var obj = root.Scene.CreateObject(name, root.Transform);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.MixerGroup = GameMixer.Sound(root.Engine);
        return source;
    }
}
