/*
 * Turns an optional JSON file into an immutable settings record that outside services are built
 * from. Load checks and reads the file, then hands its bytes to Parse, which starts from the
 * shared Defaults and folds in one property at a time through the Keys table. Each reader there
 * returns either a changed copy of the record or a phrase saying what is wrong, so one bad value
 * costs only itself, while an unreadable file yields Defaults whole. The two To... methods then
 * convert the result into the options the house adverts and the remote configuration take.
 */
using System.Globalization;
using System.Text.Json;
using Bankshot.Platform.Files;

namespace Bankshot.Platform.Services;

/// <summary>The settings of the outside services: advert identifiers, links, the remote
/// configuration address and the house adverts' behaviour. Read from services.json in the data
/// folder; every value missing there, or wrong, keeps its built-in default, and every wrong one is
/// reported in the log with what is wrong. Keys and identifiers live here and nowhere else, but for
/// the links the game names itself (see <see cref="Links"/>).</summary>
public sealed record ServiceSettings
{
    public const string FileName = "services.json";
    /// <summary>
    /// 262144 bytes; a file of exactly this size is still accepted.
    /// </summary>
    const int MaxFileBytes = 256 * 1024;

    public string AdAppId { get; init; } = "house-app";
    public string AdBannerId { get; init; } = "house-banner";
    public string AdInterstitialId { get; init; } = "house-interstitial";
    public string AdVideoId { get; init; } = "house-video";

    /// <summary>Share of advert loads that fill, 0..1.</summary>
    public double AdFillRate { get; init; } = 0.8;
    /// <summary>
    /// Ranges are enforced only by the readers in Keys (here 0 to 300 seconds); a value set by an
    /// initializer in code is not checked.
    /// </summary>
    public double AdLatencySeconds { get; init; } = 1.5;
    public double AdVideoSeconds { get; init; } = 15;

    // Links: empty means "none" (opening it does nothing and says so in the log).
    public string RateUrl { get; init; } = "";
    public string PrivacyUrl { get; init; } = "";
    public string ShareUrl { get; init; } = "";

    /// <summary>Links of the game's own, by the setting names it gave when loading.</summary>
    public IReadOnlyDictionary<string, string> Links { get; init; } = new Dictionary<string, string>();

    /// <summary>The link set under <paramref name="key"/>, or empty.</summary>
    public string Link(string key) => Links.TryGetValue(key, out var link) ? link : "";

    /// <summary>Where remote configuration is fetched from; empty runs offline.</summary>
    public string RemoteConfigUrl { get; init; } = "";
    public double RemoteConfigTimeoutSeconds { get; init; } = 10;

    /// <summary>
    /// One shared instance, handed out whenever the file as a whole is missing or refused. It stays
    /// unchanged because each reader makes a copy using "with" instead of writing to it.
    /// </summary>
    public static ServiceSettings Defaults { get; } = new();

    /// <summary>
    /// Each reader gets the settings so far and the JSON value, and returns (new settings, null) or
    /// (null, problem). The problem is a phrase that follows the quoted name in the log, as in
    /// "adFillRate" must lie between 0 and 1, not 2. A key added here needs an arm in Shown as
    /// well, or its log messages will show an empty link for its value.
    /// </summary>
    static readonly (string Key, Func<ServiceSettings, JsonElement, (ServiceSettings?, string?)> Read)[] Keys =
    [
        ("adAppId", (s, v) => Id(v, x => s with { AdAppId = x })),
        ("adBannerId", (s, v) => Id(v, x => s with { AdBannerId = x })),
        ("adInterstitialId", (s, v) => Id(v, x => s with { AdInterstitialId = x })),
        ("adVideoId", (s, v) => Id(v, x => s with { AdVideoId = x })),
        ("adFillRate", (s, v) => Number(v, 0, 1, x => s with { AdFillRate = x })),
        ("adLatencySeconds", (s, v) => Number(v, 0, 300, x => s with { AdLatencySeconds = x })),
        ("adVideoSeconds", (s, v) => Number(v, 1, 600, x => s with { AdVideoSeconds = x })),
        ("rateUrl", (s, v) => Link(v, x => s with { RateUrl = x })),
        ("privacyUrl", (s, v) => Link(v, x => s with { PrivacyUrl = x })),
        ("shareUrl", (s, v) => Link(v, x => s with { ShareUrl = x })),
        ("remoteConfigUrl", (s, v) => Link(v, x => s with { RemoteConfigUrl = x })),
        ("remoteConfigTimeoutSeconds", (s, v) => Number(v, 1, 120, x => s with { RemoteConfigTimeoutSeconds = x })),
    ];

    /// <summary>The settings of services.json in <paramref name="dataFolder"/>, over the defaults.
    /// <paramref name="linkKeys"/> names the game's own link settings, read into <see cref="Links"/>.</summary>
    public static ServiceSettings Load(string dataFolder, GameLog? log, IReadOnlyCollection<string>? linkKeys = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        byte[] bytes;
        try
        {
            // Must come before the Exists test: File.Exists is false for a directory, so a folder
            // of this name would otherwise pass silently for a missing file.
            if (FileKinds.NotRegular(path) is string what)
            {
                log?.Error($"{path} is {what}, not a file; the built-in service settings are used.");
                return Defaults;
            }
            // Having no file is a normal case, so nothing is logged.
            if (!File.Exists(path)) return Defaults;
            bytes = FileKinds.ReadUpTo(path, MaxFileBytes);
            if (bytes.Length > MaxFileBytes)
            {
                log?.Error($"{path} is larger than {MaxFileBytes / 1024} KB; the built-in service settings are used.");
                return Defaults;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Could not read {path}: {ex.Message}; the built-in service settings are used.");
            return Defaults;
        }
        return Parse(bytes, path, log, linkKeys);
    }

    /// <summary>Settings from the text of a settings file; <paramref name="source"/> names it in the log.</summary>
    public static ServiceSettings Parse(ReadOnlySpan<byte> json, string source, GameLog? log, IReadOnlyCollection<string>? linkKeys = null)
    {
        JsonDocument doc;
        // Editors on Windows like to start the file with a byte-order mark.
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        // Checked ahead of parsing because the JSON parser can let bad bytes inside a string
        // through and throw only when that string is read, outside the catch below.
        if (!System.Text.Unicode.Utf8.IsValid(json))
        {
            log?.Error($"{source} is not UTF-8 text; the built-in service settings are used.");
            return Defaults;
        }
        try
        {
            // The document reads from its memory for as long as it lives, which a span cannot
            // provide, hence the copy. Comments and trailing commas are accepted.
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            log?.Error($"{source} is not valid JSON ({ex.Message}); the built-in service settings are used.");
            return Defaults;
        }
        // Elements are unusable once the document is disposed; the settings keep only strings and
        // numbers taken out of them, so they may be returned from in here.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Error($"{source} must hold a JSON object of settings, not a {Kind(doc.RootElement)}; the built-in service settings are used.");
                return Defaults;
            }
            var settings = Defaults;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int number = 0;
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                // Counts from 1 and includes ignored settings, so it gives the position in the
                // file of a name that cannot be printed.
                number++;
                if (!JsonText.TryName(property, out var name))
                {
                    log?.Warning(string.Create(CultureInfo.InvariantCulture,
                        $"{source}: the name of setting {number} holds an unpaired surrogate escape (such as \\ud800), which is no character; it is ignored."));
                    continue;
                }
                // Names match by exact case. When nothing matches, Find returns a default tuple
                // whose Read is null, which is what the tests below rely on. The table is searched
                // first, so a game link key with the same name as a built-in setting never
                // replaces it.
                var entry = Array.Find(Keys, k => k.Key == name);
                if (entry.Read == null && linkKeys != null && linkKeys.Contains(name)) entry = (name, GameLink(name));
                if (entry.Read == null)
                {
                    log?.Warning($"{source}: the setting \"{WebLinks.ForLog(name)}\" is unknown and ignored.");
                    continue;
                }
                // The first of a setting given twice counts, whatever became of it.
                if (!seen.Add(name))
                {
                    // With "adFillRate": 2 followed by "adFillRate": 0.5, the first is refused but
                    // its name is already in seen, so the second is skipped and 0.8 stays in use.
                    log?.Warning($"{source}: \"{name}\" is given more than once; this later one is ignored and {Shown(settings, name)} is used.");
                    continue;
                }
                // The reader copies the settings built so far, so earlier values are carried
                // along; after a refusal that record simply stays as it was.
                var (read, problem) = entry.Read(settings, property.Value);
                if (read != null) settings = read;
                else log?.Error($"{source}: \"{name}\" {problem}; the built-in value {Shown(Defaults, name)} is used.");
            }
            return settings;
        }
    }

    /// <summary>
    /// Without creatives, those a fresh HouseAdOptions starts with are used.
    /// </summary>
    public HouseAdOptions ToHouseAdOptions(IReadOnlyList<HouseCreative>? creatives = null, int seed = 1) => new()
    {
        FillRate = AdFillRate,
        LoadLatency = TimeSpan.FromSeconds(AdLatencySeconds),
        VideoSeconds = (float)AdVideoSeconds,
        Seed = seed,
        Creatives = creatives ?? new HouseAdOptions().Creatives,
    };

    /// <summary>
    /// An empty link becomes null, the form that stands for having no server.
    /// </summary>
    public RemoteConfigOptions ToRemoteConfigOptions() => new()
    {
        Address = RemoteConfigUrl.Length == 0 ? null : RemoteConfigUrl,
        Timeout = TimeSpan.FromSeconds(RemoteConfigTimeoutSeconds),
    };

    /// <summary>
    /// Text of only white space is refused, but spaces around an identifier are kept, not trimmed.
    /// Tabs and line breaks count as control characters.
    /// </summary>
    static (ServiceSettings?, string?) Id(JsonElement v, Func<string, ServiceSettings> set)
    {
        if (v.ValueKind != JsonValueKind.String) return (null, $"must be text, not a {Kind(v)}");
        if (!JsonText.TryString(v, out var text)) return (null, BrokenText);
        if (string.IsNullOrWhiteSpace(text)) return (null, "must not be empty");
        foreach (var c in text)
            if (char.IsControl(c)) return (null, "contains control characters");
        return (set(text), null);
    }

    /// <summary>
    /// Empty text is accepted without parsing, so a file can switch a link off. Other text is
    /// stored as written, not in its parsed form.
    /// </summary>
    static (ServiceSettings?, string?) Link(JsonElement v, Func<string, ServiceSettings> set)
    {
        if (v.ValueKind != JsonValueKind.String) return (null, $"must be a link in text, not a {Kind(v)}");
        if (!JsonText.TryString(v, out var text)) return (null, BrokenText);
        if (text.Length == 0) return (set(text), null);
        if (!WebLinks.TryParse(text, out _, out var problem)) return (null, $"is not a usable http or https link ({problem})");
        return (set(text), null);
    }

    /// <summary>
    /// The dictionary is copied before the key is set, since "with" alone would share it and the
    /// write would reach Defaults.Links too.
    /// </summary>
    static Func<ServiceSettings, JsonElement, (ServiceSettings?, string?)> GameLink(string key) =>
        (s, v) => Link(v, x => s with { Links = new Dictionary<string, string>(s.Links) { [key] = x } });

    /// <summary>
    /// Both bounds are inclusive: for 0 to 1, 1 passes and 1.5 gives "must lie between 0 and 1, not
    /// 1.5". A literal such as 1e400 is refused for not being finite. The invariant culture keeps
    /// the decimal point the same on every machine.
    /// </summary>
    static (ServiceSettings?, string?) Number(JsonElement v, double min, double max, Func<double, ServiceSettings> set)
    {
        string range = string.Create(CultureInfo.InvariantCulture, $"between {min} and {max}");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var x) || !double.IsFinite(x))
            return (null, $"must be a number {range}, not a {Kind(v)}");
        if (x < min || x > max)
            return (null, string.Create(CultureInfo.InvariantCulture, $"must lie {range}, not {x}"));
        return (set(x), null);
    }

    const string BrokenText = "holds an unpaired surrogate escape (such as \\ud800), which is no character";

    static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "true/false value",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "list",
        _ => "object",
    };

    /// <summary>
    /// Gives a setting's value for the log, with text in quotes and numbers plain, such as 0.8.
    /// Names without an arm are taken as game links, and one that is not set shows as "".
    /// </summary>
    static string Shown(ServiceSettings s, string key)
    {
        object value = key switch
        {
            "adAppId" => s.AdAppId, "adBannerId" => s.AdBannerId, "adInterstitialId" => s.AdInterstitialId, "adVideoId" => s.AdVideoId,
            "adFillRate" => s.AdFillRate, "adLatencySeconds" => s.AdLatencySeconds, "adVideoSeconds" => s.AdVideoSeconds,
            "rateUrl" => s.RateUrl, "privacyUrl" => s.PrivacyUrl, "shareUrl" => s.ShareUrl,
            "remoteConfigUrl" => s.RemoteConfigUrl, "remoteConfigTimeoutSeconds" => s.RemoteConfigTimeoutSeconds,
            _ => s.Link(key),
        };
        return value is string text ? $"\"{text}\"" : Convert.ToString(value, CultureInfo.InvariantCulture)!;
    }
}
