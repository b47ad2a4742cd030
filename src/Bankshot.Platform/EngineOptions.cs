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

    /// <summary>The adverts the local advert network shows, made from the service settings; none
    /// given, it shows a plain house advert.</summary>
    public Func<ServiceSettings, IReadOnlyList<HouseCreative>>? HouseAdverts { get; init; }

    /// <summary>Names of the game's own link settings in services.json.</summary>
    public IReadOnlyCollection<string> LinkSettings { get; init; } = [];

    /// <summary>Makes the run-wide state of the program running on the engine (the game's session),
    /// once per engine, so two engines made from one set of options never share it.</summary>
    public Func<object>? CreateSession { get; init; }

    /// <summary>Tests want a failing hook to fail the test; the shipped game logs it and plays on.</summary>
    public bool ThrowHookErrors { get; init; }
}
