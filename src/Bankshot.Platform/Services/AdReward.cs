namespace Bankshot.Platform.Services;

/// <summary>What a watched rewarded video earned, as the network reports it.</summary>
public sealed class AdReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
