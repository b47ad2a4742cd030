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
    public static string Harrier(ServiceSettings s) => Or(s.HarrierUrl, DefaultHarrier);
    public static string Quillon(ServiceSettings s) => Or(s.QuillonUrl, DefaultQuillon);
    public static string Tamarind(ServiceSettings s) => Or(s.TamarindUrl, DefaultTamarind);

    static string Or(string value, string fallback) => string.IsNullOrEmpty(value) ? fallback : value;
}
