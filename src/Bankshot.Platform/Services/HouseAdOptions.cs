namespace Bankshot.Platform.Services;

/// <summary>How the house-advert network behaves.</summary>
public sealed class HouseAdOptions
{
    double fillRate = 0.8;
    TimeSpan latency = TimeSpan.FromSeconds(1.5);
    float videoSeconds = 15f;

    /// <summary>The share of loads that get an advert, 0..1; the rest fail with no fill.</summary>
    public double FillRate
    {
        get => fillRate;
        init => fillRate = double.IsFinite(value) && value is >= 0 and <= 1 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"The fill rate must lie between 0 and 1, not {value}.");
    }

    /// <summary>How long a load takes before it reports.</summary>
    public TimeSpan LoadLatency
    {
        get => latency;
        init => latency = value >= TimeSpan.Zero && value <= TimeSpan.FromMinutes(5) ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"The load latency must lie between 0 and 5 minutes, not {value}.");
    }

    /// <summary>Seconds a rewarded video runs before it pays (unscaled time).</summary>
    public float VideoSeconds
    {
        get => videoSeconds;
        init => videoSeconds = float.IsFinite(value) && value is > 0 and <= 600 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"A video lasts more than 0 and at most 600 seconds, not {value}.");
    }

    /// <summary>Seeds the fill draws and the choice of advert, so runs repeat.</summary>
    public int Seed { get; init; } = 1;

    public string RewardType { get; init; } = "reward";
    public double RewardAmount { get; init; } = 1;

    /// <summary>The adverts shown, one picked per load; none given, a plain house advert.</summary>
    public IReadOnlyList<HouseCreative> Creatives { get; init; } = [];
}
