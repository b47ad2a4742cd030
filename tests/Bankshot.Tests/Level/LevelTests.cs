namespace Bankshot.Tests.Level;

/// <summary>Level tests touch the game's statics, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelTests
{
    public const string Name = "Game statics";
}
