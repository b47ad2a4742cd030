namespace Bankshot.Tests.Desktop;

/// <summary>Tests that open the real window run one at a time: windows side by side on one display
/// take the focus from each other, and a game that loses the focus pauses.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Real windows";
}
