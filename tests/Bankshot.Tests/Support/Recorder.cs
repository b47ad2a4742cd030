namespace Bankshot.Tests.Support;

/// <summary>A shared log of hook calls in the order they happened.</summary>
public sealed class Recorder
{
    public List<string> Calls { get; } = new();
    public void Add(string call) => Calls.Add(call);
    public void Clear() => Calls.Clear();
    public override string ToString() => string.Join(", ", Calls);
}
