/*
 * Tests of the settings file that configures adverts, links and remote configuration. Most go
 * through the Load helper, which writes JSON to a temporary data folder and parses it with a
 * shared GameLog, then compare both the settings and the reported lines. The rule under test has
 * two levels: a bad value falls back alone, while a file that cannot be read as a JSON object
 * yields the built-in settings as a whole. The last tests boot an engine and follow the settings
 * into the services built from them.
 */
using System.Text;
using Bankshot.Platform;
using Bankshot.Platform.Services;
using Bankshot.Tests.Platform.Storage;
using Bankshot.Tests.Support;

namespace Bankshot.Tests.Platform.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly GameLog log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The link names a game would declare. Load accepts such keys only when they are handed in,
    /// and otherwise reports them as unknown.
    /// </summary>
    static readonly string[] GameLinkKeys = ["harrierUrl", "quillonUrl", "tamarindUrl"];

    /// <summary>
    /// Replaces the file on each call, so a test may load twice, but the log goes on growing.
    /// Without linkKeys the three names above are used; an empty list means no game links at all.
    /// </summary>
    ServiceSettings Load(string json, IReadOnlyCollection<string>? linkKeys = null)
    {
        File.WriteAllText(folder.File(ServiceSettings.FileName), json);
        return ServiceSettings.Load(folder.Path, log, linkKeys ?? GameLinkKeys);
    }

    [Fact]
    public void Without_a_file_the_built_in_settings_are_used_quietly()
    {
        // The same instance, not just equal values: a missing file is a normal case and must leave
        // the log empty.
        Assert.Same(ServiceSettings.Defaults, ServiceSettings.Load(folder.Path, log));
        Assert.Empty(log.Lines);
        Assert.Equal("", ServiceSettings.Defaults.RemoteConfigUrl);
        Assert.InRange(ServiceSettings.Defaults.AdFillRate, 0, 1);
    }

    [Fact]
    public void Every_setting_is_read_from_the_file()
    {
        var s = Load("""
        {
          // comments and a trailing comma are forgiven
          "adAppId": "app-1", "adBannerId": "b-1", "adInterstitialId": "i-1", "adVideoId": "v-1",
          "adFillRate": 0.25, "adLatencySeconds": 0, "adVideoSeconds": 30,
          "rateUrl": "https://store.example/rate", "privacyUrl": "https://example.org/privacy", "shareUrl": "http://example.net/s",
          "harrierUrl": "https://store.example/h", "quillonUrl": "", "tamarindUrl": "https://store.example/t",
          "remoteConfigUrl": "http://127.0.0.1:8080/config", "remoteConfigTimeoutSeconds": 3,
        }
        """);
        // No lines at all, so the comment, the trailing comma and the empty "quillonUrl" are
        // accepted without a report. An empty link is a valid value, unlike a blank advert id.
        Assert.Empty(log.Lines);
        Assert.Equal(("app-1", "b-1", "i-1", "v-1"), (s.AdAppId, s.AdBannerId, s.AdInterstitialId, s.AdVideoId));
        Assert.Equal((0.25, 0.0, 30.0), (s.AdFillRate, s.AdLatencySeconds, s.AdVideoSeconds));
        Assert.Equal(("https://store.example/rate", "https://example.org/privacy", "http://example.net/s"), (s.RateUrl, s.PrivacyUrl, s.ShareUrl));
        Assert.Equal(("https://store.example/h", "", "https://store.example/t"), (s.Link("harrierUrl"), s.Link("quillonUrl"), s.Link("tamarindUrl")));
        var ads = s.ToHouseAdOptions();
        // The options carry other types than the file: 0 seconds becomes TimeSpan.Zero, and the
        // double 30.0 becomes the float 30f.
        Assert.Equal((0.25, TimeSpan.Zero, 30f), (ads.FillRate, ads.LoadLatency, ads.VideoSeconds));
        var remote = s.ToRemoteConfigOptions();
        Assert.Equal(("http://127.0.0.1:8080/config", TimeSpan.FromSeconds(3)), (remote.Address, remote.Timeout));
    }

    [Fact]
    public void The_games_own_links_are_read_only_under_the_names_it_gives()
    {
        var s = Load("""{"harrierUrl": "https://store.example/h", "quillonUrl": "ftp://store.example/q"}""", ["harrierUrl", "quillonUrl"]);
        // Link answers "" in two different cases here: "quillonUrl" was rejected for its ftp
        // scheme, and "tamarindUrl" was never declared. Only the first is reported.
        Assert.Equal(("https://store.example/h", "", ""), (s.Link("harrierUrl"), s.Link("quillonUrl"), s.Link("tamarindUrl")));
        var line = Assert.Single(log.Lines);
        Assert.Contains("\"quillonUrl\" is not a usable http or https link", line.Text);
        Assert.Contains("the built-in value \"\" is used", line.Text);

        // The same key as before, now with no names declared, so a good link is ignored as
        // unknown. The log still holds the line from the first load, hence the look at the last
        // one.
        var plain = Load("""{"harrierUrl": "https://store.example/h"}""", []);
        Assert.Equal("", plain.Link("harrierUrl"));
        Assert.Contains("the setting \"harrierUrl\" is unknown and ignored", log.Lines[^1].Text);
        Assert.Empty(ServiceSettings.Defaults.Links);
    }

    /// <summary>
    /// The rows cover a number out of range on either side, a value of the wrong type, null, blank
    /// text, links with other schemes, and a list where a text belongs. Each pairs one bad setting
    /// with the words its report must contain.
    /// </summary>
    [Theory]
    [InlineData("""{"adFillRate": 1.5}""", "\"adFillRate\" must lie between 0 and 1, not 1.5")]
    [InlineData("""{"adFillRate": -0.1}""", "\"adFillRate\" must lie between 0 and 1")]
    [InlineData("""{"adFillRate": "0.5"}""", "\"adFillRate\" must be a number between 0 and 1, not a text")]
    [InlineData("""{"adLatencySeconds": null}""", "\"adLatencySeconds\" must be a number")]
    [InlineData("""{"adBannerId": 42}""", "\"adBannerId\" must be text, not a number")]
    [InlineData("""{"adVideoId": "  "}""", "\"adVideoId\" must not be empty")]
    [InlineData("""{"shareUrl": "file:///etc/passwd"}""", "\"shareUrl\" is not a usable http or https link")]
    [InlineData("""{"rateUrl": "javascript:alert(1)"}""", "\"rateUrl\" is not a usable http or https link")]
    [InlineData("""{"remoteConfigUrl": ["http://a"]}""", "\"remoteConfigUrl\" must be a link in text, not a list")]
    public void A_wrong_value_is_reported_and_only_it_falls_back_to_the_built_in_value(string json, string report)
    {
        // Adds a good setting behind the bad one: {"adFillRate": 1.5} becomes {"adFillRate": 1.5,
        // "adAppId": "kept" }. TrimEnd removes every closing brace at the end, so a row must not
        // end in a nested object.
        var merged = json.TrimEnd('}') + """, "adAppId": "kept" }""";
        var s = Load(merged);

        Assert.Equal("kept", s.AdAppId);
        // Comparing the whole record, not just the bad setting, shows that nothing else moved away
        // from its built-in value.
        Assert.Equal(ServiceSettings.Defaults with { AdAppId = "kept" }, s);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(report, line.Text);
        Assert.Contains("the built-in value", line.Text);
        Assert.Contains(ServiceSettings.FileName, line.Text);
    }

    /// <summary>
    /// Unlike a single bad value, these spoil the whole file: the 0.5 in the first row is readable
    /// but must not be used. An empty file counts as broken, not as missing.
    /// </summary>
    [Theory]
    [InlineData("""{"adFillRate": 0.5""", "is not valid JSON")]
    [InlineData("""["adFillRate", 0.5]""", "must hold a JSON object of settings, not a list")]
    [InlineData("", "is not valid JSON")]
    public void A_broken_file_is_reported_and_the_built_in_settings_are_used(string json, string report)
    {
        Assert.Equal(ServiceSettings.Defaults, Load(json));
        Assert.True(log.Contains(report, LogLevel.Error));
    }

    /// <summary>
    /// In raw strings the escapes stay as typed, so the file holds a backslash and letters, and the
    /// fault only appears when the JSON text is decoded. A broken name cannot be quoted in the
    /// report, so the setting is named by its position, counted from 1.
    /// </summary>
    [Theory]
    [InlineData("""{"rateUrl": "\ud800", "adAppId": "kept"}""", "\"rateUrl\" holds an unpaired surrogate escape")]
    [InlineData("""{"adBannerId": "x\udfffy", "adAppId": "kept"}""", "\"adBannerId\" holds an unpaired surrogate escape")]
    [InlineData("""{"\ud800": 1, "adAppId": "kept"}""", "the name of setting 1 holds an unpaired surrogate escape")]
    public void Half_a_character_in_a_value_or_a_name_is_reported_and_the_rest_is_read(string json, string report)
    {
        var s = Load(json);
        Assert.Equal(ServiceSettings.Defaults with { AdAppId = "kept" }, s);
        var line = Assert.Single(log.Lines);
        Assert.Contains(report, line.Text);
    }

    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x61, 0x64, 0x41, 0x70, 0x70, 0x49, 0x64, 0x22, 0x3A, 0x22, 0xFF, 0x22, 0x7D })] // {"adAppId":"\xFF"}
    [InlineData(new byte[] { 0x7B, 0x22, 0xC3, 0x22, 0x3A, 0x31, 0x7D })] // a key cut in the middle of a character
    public void Bytes_that_are_not_utf_8_are_reported_and_the_built_in_settings_are_used(byte[] bytes)
    {
        // Written as bytes because WriteAllText would always produce valid UTF-8. Such a file is
        // refused as a whole, even where the damage is inside one value.
        File.WriteAllBytes(folder.File(ServiceSettings.FileName), bytes);
        Assert.Same(ServiceSettings.Defaults, ServiceSettings.Load(folder.Path, log));
        Assert.True(log.Contains("is not UTF-8 text", LogLevel.Error));
    }

    /// <summary>
    /// The first entry decides even when it is bad. In the last row 7 is out of range, so the
    /// built-in 0.8 is used and the valid 0.25 behind it is not tried. In the second row the later
    /// "x" is ignored and never replaces the 0.5.
    /// </summary>
    [Theory]
    [InlineData("""{"adFillRate": 0.5, "adFillRate": 0.25}""", 0.5, "0.5 is used")]
    [InlineData("""{"adFillRate": 0.5, "adFillRate": "x"}""", 0.5, "0.5 is used")]
    [InlineData("""{"adFillRate": 7, "adFillRate": 0.25}""", 0.8, "0.8 is used")]
    public void A_setting_given_twice_uses_the_first_and_the_log_says_which(string json, double used, string report)
    {
        var s = Load(json);
        Assert.Equal(used, s.AdFillRate);
        Assert.True(log.Contains("\"adFillRate\" is given more than once; this later one is ignored and " + report, LogLevel.Warning));
    }

    [Fact(Timeout = 60_000)]
    public async Task A_folder_or_a_named_pipe_in_place_of_the_file_is_reported_without_waiting()
    {
        Directory.CreateDirectory(folder.File(ServiceSettings.FileName));
        Assert.Same(ServiceSettings.Defaults, ServiceSettings.Load(folder.Path, log));
        Assert.True(log.Contains("is a folder, not a file", LogLevel.Error));
        // Where named pipes are not supported, the test ends here with only the folder case
        // checked.
        if (!NamedPipe.Supported) return;
        // The folder must go first, because the pipe takes the same path.
        Directory.Delete(folder.File(ServiceSettings.FileName));
        NamedPipe.Make(folder.File(ServiceSettings.FileName));
        // Opening a pipe would wait for a writer that never comes.
        var load = Task.Run(() => ServiceSettings.Load(folder.Path, log));
        // The delay bounds the wait, so a load stuck on the pipe fails with this message instead
        // of running into the test's own time limit.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))) == load, "reading a named pipe waited for a writer");
        Assert.Same(ServiceSettings.Defaults, await load);
        Assert.True(log.Contains("is a named pipe, not a file", LogLevel.Error));
    }

    [Fact]
    public void An_unknown_key_is_a_warning_so_a_typo_is_noticed()
    {
        // One "d" short of "adFillRate". The value 0.1 is a valid rate, so equality with the
        // built-in settings shows that it was not taken by a near match.
        var s = Load("""{"adFilRate": 0.1}""");
        Assert.Equal(ServiceSettings.Defaults, s);
        Assert.True(log.Contains("\"adFilRate\" is unknown", LogLevel.Warning));
    }

    [Fact]
    public void The_engines_services_are_the_local_ones_configured_from_the_data_folder()
    {
        // Encoding.UTF8 makes WriteAllText put a byte order mark at the start, which the Load
        // helper does not, so this also checks that the reader accepts one.
        File.WriteAllText(folder.File(ServiceSettings.FileName), """{"adFillRate": 0, "shareUrl": "https://example.com/s"}""", Encoding.UTF8);
        var engine = new Engine(new EngineOptions { Services = new HeadlessAppServices(folder.Path), Log = log });
        engine.Boot(0);

        var services = OutsideServices.Of(engine);
        // Asking twice gives the same object, so everything that uses one engine shares its
        // services and their settings.
        Assert.Same(services, OutsideServices.Of(engine));
        Assert.Equal("https://example.com/s", services.Settings.ShareUrl);
        Assert.Equal(0, Assert.IsType<HouseAdNetwork>(services.Ads).Options.FillRate);
        Assert.IsType<HttpRemoteConfig>(services.RemoteConfig);
        Assert.IsType<LocalSocialShare>(services.Social);
        // The services post to the queue that Install returns for this engine, so their callbacks
        // and other posted work share one main loop.
        Assert.Same(MainLoopQueue.Install(engine), services.MainLoop);
        services.Dispose();
    }

    // The advert controller switches the log off before it installs the services, so their
    // settings are read with the game's lines already off.
    [Fact]
    public void A_problem_with_the_settings_is_heard_after_the_log_is_switched_off()
    {
        // One unknown key and one value out of range, so that a warning and an error are both put
        // to the test.
        File.WriteAllText(folder.File(ServiceSettings.FileName), """{"adFilRate": 0.1, "adFillRate": 7}""", Encoding.UTF8);
        var engine = new Engine(new EngineOptions { Services = new HeadlessAppServices(folder.Path), Log = log });
        engine.Boot(0);
        log.SwitchOff();

        // The settings are read by this call, after the switch-off, and their two reports must
        // still reach the log.
        using var services = OutsideServices.Of(engine);

        Assert.True(log.Contains("\"adFilRate\" is unknown", LogLevel.Warning));
        Assert.True(log.Contains("\"adFillRate\"", LogLevel.Error));
    }
}
