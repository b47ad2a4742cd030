using Bankshot.Platform;
using Bankshot.Platform.Services;

namespace Bankshot.Game.Services;

/// <summary>The links the game opens: the service settings' values, or the pages of the game's own
/// site when a setting is left empty. Every control that opens a link takes it from here, so the
/// same page is opened from every place that offers it.</summary>
public static class GameLinks
{
    public const string Site = "https://bankshot.example/";
    public const string DefaultShare = Site + "play";
    public const string DefaultRate = Site + "rate";
    public const string DefaultPrivacy = Site + "privacy";
    public const string DefaultHarrier = Site + "games/harrier";
    public const string DefaultQuillon = Site + "games/quillon";
    public const string DefaultTamarind = Site + "games/tamarind";

    public static string Share(ServiceSettings s) => Or(s.ShareUrl, DefaultShare);
    public static string Rate(ServiceSettings s) => Or(s.RateUrl, DefaultRate);
    public static string Rate(Engine engine) => Rate(OutsideServices.Of(engine).Settings);
    public static string Privacy(ServiceSettings s) => Or(s.PrivacyUrl, DefaultPrivacy);
    public static string Harrier(ServiceSettings s) => Or(s.Link(HarrierKey), DefaultHarrier);
    public static string Quillon(ServiceSettings s) => Or(s.Link(QuillonKey), DefaultQuillon);
    public static string Tamarind(ServiceSettings s) => Or(s.Link(TamarindKey), DefaultTamarind);

    // The store pages of our other games, set in services.json under these names.
    public const string HarrierKey = "harrierUrl";
    public const string QuillonKey = "quillonUrl";
    public const string TamarindKey = "tamarindUrl";

    public static IReadOnlyCollection<string> LinkSettings => [HarrierKey, QuillonKey, TamarindKey];

    /// <summary>House adverts promote our other games, linked to their store pages when those are set.</summary>
    public static IReadOnlyList<HouseCreative> HouseAdverts(ServiceSettings s) =>
    [
        new("Harrier", "Fly low, strike fast.", s.Link(HarrierKey)),
        new("Quillon", "A duel in every move.", s.Link(QuillonKey)),
        new("Tamarind", "Sweet puzzles, sour twists.", s.Link(TamarindKey)),
    ];

    static string Or(string value, string fallback) => string.IsNullOrEmpty(value) ? fallback : value;
}
