using Bankshot.Platform.Audio;
using Bankshot.Platform.Objects;

namespace Bankshot.Game.Level;

/// <summary>The sound bank of a level. Its own audio source plays the music; the others are
/// children set up by the template.</summary>
public sealed class SoundController : Behaviour
{
    public AudioSource? StickmanhitSound;
    public AudioSource? ShootSound;
    public AudioSource? ExplosionSound;
    public AudioSource? MetalhitSound;
    public AudioSource? GroundHit;
    public AudioSource? WoodBrokeSound;
    public AudioSource? NoAmmoSound;
    public AudioSource? SniperShot;
    public AudioSource? StarSound2;
    public AudioSource? HintBulbSound;

    /// <summary>One shot sound per gun, by gun number.</summary>
    public AudioClip[] GunSounds = [];

    /// <summary>The bank's own source: the music.</summary>
    public AudioSource? Music => GetComponent<AudioSource>();
}
