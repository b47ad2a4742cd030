using System.Numerics;

namespace Bankshot.Platform.Rendering;

/// <summary>A short burst of particles for hit effects (sparks, splinters, mud, blood, smoke, an
/// explosion's flash). Each particle's path is worked out from the time since <see cref="Play"/> and
/// its seed, so a burst keeps no per-particle state, costs nothing between frames and looks the same
/// on every run. Particles fly in the world from where the object was when the burst began. Time is
/// the game's scaled time, so a burst holds still while the game is paused.</summary>
public sealed class ParticleBurst : Renderer
{
    int count = 12;
    float lifetime = 0.5f, speedMin = 2f, speedMax = 6f, spread = 360f;
    float startSize = 0.3f, endSize = 0.1f, drag, gravity;
    float startTime = float.NaN;
    Vector2 origin;
    float direction;
    Color32 startColor = Color32.White, endColor = new(255, 255, 255, 0);
    ParticleShape shape;
    int seed = 1;

    // What each particle keeps for the whole burst (direction, speed, life, looks), worked out once
    // for the burst's pattern rather than for every particle on every frame. Made when the burst is
    // first drawn, so copies made in play (a pool's effects) cost no more than before.
    Vector2[] dirs = [];
    float[] speeds = [], lives = [], r4s = [], r5s = [];
    (int Seed, int Count, float Direction, float Spread, float SpeedMin, float SpeedMax, float Lifetime) pattern;
    bool hasPattern;
    float slowedAge = float.NaN, slowedDrag, travelNow, slowingNow;

    /// <summary>Particles in one burst, 1 to 512.</summary>
    public int Count
    {
        get => count;
        set => Set(ref count, value is >= 1 and <= 512 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"A burst has 1 to 512 particles, not {value}."));
    }

    /// <summary>Seconds the longest-lived particle lasts; each lives between 60 % and 100 % of it.</summary>
    public float Lifetime { get => lifetime; set => Set(ref lifetime, Positive(value, nameof(Lifetime))); }

    public float SpeedMin { get => speedMin; set => Set(ref speedMin, NonNegative(value, nameof(SpeedMin))); }
    public float SpeedMax { get => speedMax; set => Set(ref speedMax, NonNegative(value, nameof(SpeedMax))); }

    /// <summary>Centre of the directions, in degrees from +x, anticlockwise.</summary>
    public float Direction { get => direction; set => Set(ref direction, value); }

    /// <summary>Width of the fan of directions in degrees; 360 sends particles every way.</summary>
    public float Spread { get => spread; set => Set(ref spread, Math.Clamp(NonNegative(value, nameof(Spread)), 0f, 360f)); }

    public float StartSize { get => startSize; set => Set(ref startSize, NonNegative(value, nameof(StartSize))); }
    public float EndSize { get => endSize; set => Set(ref endSize, NonNegative(value, nameof(EndSize))); }
    public Color32 StartColor { get => startColor; set => Set(ref startColor, value); }

    /// <summary>Particles fade towards this; give it alpha 0 to fade out.</summary>
    public Color32 EndColor { get => endColor; set => Set(ref endColor, value); }

    /// <summary>Slows particles down: speed falls by e every 1 / drag seconds.</summary>
    public float Drag { get => drag; set => Set(ref drag, NonNegative(value, nameof(Drag))); }

    /// <summary>Downward pull in units per second squared.</summary>
    public float Gravity { get => gravity; set => Set(ref gravity, float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "Gravity must be finite.")); }

    public ParticleShape Shape { get => shape; set => Set(ref shape, value); }

    /// <summary>Picks the burst's pattern; two bursts with the same seed fly alike.</summary>
    public int Seed { get => seed; set => Set(ref seed, value); }

    /// <summary>Bursts each time the object is shown or the component enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds since the burst began, or NaN before the first.</summary>
    public float Age => float.IsNaN(startTime) || !IsAttached ? float.NaN : Owner.Engine.Time.Time - startTime;

    /// <summary>Some particle is still alive.</summary>
    public bool IsAlive
    {
        get
        {
            float age = Age;
            return age >= 0f && age < lifetime;
        }
    }

    public override bool HasContent => IsAlive;

    /// <summary>Starts the burst again from the object's present place.</summary>
    public void Play()
    {
        if (!IsAttached) throw new InvalidOperationException("A particle burst plays only once it is on an object.");
        startTime = Owner.Engine.Time.Time;
        var p = Transform.Position;
        origin = new Vector2(p.X, p.Y);
        Changed();
    }

    public void Stop()
    {
        startTime = float.NaN;
        Changed();
    }

    /// <summary>Particle <paramref name="index"/> now; false once it has died (or before the burst).</summary>
    public bool TryGetParticle(int index, out Particle particle)
    {
        particle = default;
        if ((uint)index >= (uint)count) return false;
        float age = Age;
        if (!(age >= 0f)) return false;
        EnsurePattern();
        if (age >= lives[index]) return false;
        Slow(age);
        particle = At(index, age);
        return true;
    }

    /// <summary>Every particle alive now, in index order, as <see cref="TryGetParticle"/> gives them
    /// one by one, with the burst's age, pattern and slowing worked out once for all of them.
    /// <paramref name="into"/> needs room for <see cref="Count"/>; returns how many were written.</summary>
    public int ReadParticles(Span<Particle> into)
    {
        float age = Age;
        if (!(age >= 0f)) return 0;
        if (into.Length < count) throw new ArgumentException($"Room for {count} particles is needed, not {into.Length}.", nameof(into));
        EnsurePattern();
        Slow(age);
        int n = 0;
        for (int i = 0; i < count; i++)
            if (age < lives[i]) into[n++] = At(i, age);
        return n;
    }

    // Exponential slowing has a closed form, so no step-by-step simulation is needed; it is the
    // same for every particle of the burst at one age.
    void Slow(float age)
    {
        if (age == slowedAge && drag == slowedDrag) return;
        slowedAge = age;
        slowedDrag = drag;
        travelNow = drag > 0f ? (1f - MathF.Exp(-drag * age)) / drag : age;
        slowingNow = drag > 0f ? MathF.Exp(-drag * age) : 1f;
    }

    Particle At(int index, float age)
    {
        float life = lives[index];
        float t = age / life;
        float r4 = r4s[index], r5 = r5s[index];
        var dir = dirs[index];
        float speed = speeds[index];
        float travel = travelNow;
        float speedNow = drag > 0f ? speed * slowingNow : speed;
        var position = origin + dir * (speed * travel) + new Vector2(0f, -0.5f * gravity * age * age);
        var velocity = dir * speedNow + new Vector2(0f, -gravity * age);
        float size = (startSize + (endSize - startSize) * t) * (0.7f + 0.6f * r4);
        float spin = (r5 - 0.5f) * 12f * age + r5 * MathF.Tau;
        return new Particle(position, velocity, size, spin, Color32.Lerp(startColor, endColor, t));
    }

    void EnsurePattern()
    {
        var now = (Seed, count, Direction, spread, speedMin, speedMax, lifetime);
        if (hasPattern && pattern == now) return;
        if (dirs.Length < count)
        {
            dirs = new Vector2[count];
            speeds = new float[count];
            lives = new float[count];
            r4s = new float[count];
            r5s = new float[count];
        }
        for (int i = 0; i < count; i++)
        {
            uint h = Hash((uint)Seed, (uint)i);
            float r1 = Unit(ref h), r2 = Unit(ref h), r3 = Unit(ref h), r4 = Unit(ref h), r5 = Unit(ref h);
            lives[i] = lifetime * (0.6f + 0.4f * r3);
            float angle = (Direction + (r1 - 0.5f) * spread) * (MathF.PI / 180f);
            speeds[i] = speedMin + (speedMax - speedMin) * r2;
            dirs[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            r4s[i] = r4;
            r5s[i] = r5;
        }
        pattern = now;
        hasPattern = true;
    }

    protected internal override void OnLiveChanged(bool live)
    {
        base.OnLiveChanged(live);
        if (live && PlayOnAwake) Play();
    }

    static uint Hash(uint seed, uint index)
    {
        uint h = seed * 0x9E3779B1u ^ (index + 0x7F4A7C15u) * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return h;
    }

    static float Unit(ref uint h)
    {
        h ^= h << 13;
        h ^= h >> 17;
        h ^= h << 5;
        return (h >> 8) * (1f / 16777216f);
    }

    static float Positive(float value, string what) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(what, $"{what} must be positive, not {value}.");

    static float NonNegative(float value, string what) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(what, $"{what} must be finite and not negative, not {value}.");
}
