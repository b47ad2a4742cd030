namespace Bankshot.Tests.Desktop;

/// <summary>Tests that open the real window run one at a time: windows side by side on one display
/// take the focus from each other, and a game that loses the focus pauses. They run beside the
/// headless tests, which share nothing with them.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Real windows";
}
