using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Platform.Storage;

namespace Bankshot.Platform;

public sealed class EngineOptions
{
    public SceneCatalog? Catalog { get; init; }
    public IPreferences? Preferences { get; init; }
    public GameLog? Log { get; init; }
    public IAppServices? Services { get; init; }
    public IAnalytics? Analytics { get; init; }
    public int RandomSeed { get; init; } = 1;

    /// <summary>Makes the run-wide state of the program running on the engine (the game's session),
    /// once per engine, so two engines made from one set of options never share it.</summary>
    public Func<object>? CreateSession { get; init; }

    /// <summary>Tests want a failing hook to fail the test; the shipped game logs it and plays on.</summary>
    public bool ThrowHookErrors { get; init; }
}
