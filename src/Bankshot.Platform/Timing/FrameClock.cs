namespace Bankshot.Platform.Timing;

/// <summary>Frame timing. Totals are kept in double so long runs do not drift; the game reads floats.</summary>
public sealed class FrameClock
{
    public const float DefaultFixedStep = 0.02f;

    float timeScale = 1f;
    double time, unscaledTime, levelStart;
    float deltaTime, unscaledDeltaTime;

    /// <summary>Longest frame the clock accepts; a longer one (a stall) counts as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>Scaled time of this frame; inside a fixed step it is the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;

    public float UnscaledDeltaTime => unscaledDeltaTime;

    /// <summary>Scaled seconds since the engine started.</summary>
    public float Time => (float)time;
    internal double TimeExact => time;
    public float UnscaledTime => (float)unscaledTime;
    internal double UnscaledTimeExact => unscaledTime;
    public float TimeSinceLevelLoad => (float)(time - levelStart);
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Global time scale: 0 freezes scaled time, delayed calls and physics.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), $"Time scale must be a finite number of at least 0, not {value}.");
            timeScale = value;
        }
    }

    /// <summary>Something outside the game covers it (a full-screen advert): scaled time stands still
    /// whatever <see cref="TimeScale"/> says, and the game's own time scale is kept for afterwards.</summary>
    public bool Suspended { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f)
            throw new ArgumentOutOfRangeException(nameof(unscaledDelta), $"Frame time must be at least 0, not {unscaledDelta}.");
        unscaledDeltaTime = Math.Min(unscaledDelta, MaximumDeltaTime);
        deltaTime = Suspended ? 0f : unscaledDeltaTime * timeScale;
        unscaledTime += unscaledDeltaTime;
        time += deltaTime;
        FrameCount++;
    }

    internal void LevelLoaded() => levelStart = time;
}
