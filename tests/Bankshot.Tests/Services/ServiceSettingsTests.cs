/*
 * Checks how ServiceSettings turns a JSON file into settings, what it logs on the way, and how
 * OutsideServices passes the result on to an engine's services. The parsing tests write a file
 * into a temporary folder and load it, then check the values and the log together, since a wrong
 * value has to be both replaced and reported. The last tests go through a booted engine instead,
 * whose data folder is that same temporary folder. xUnit makes a new instance of the class for
 * each test case, so the folder and the log start fresh every time.
 */
using System.Text;
using Bankshot.Platform;
using Bankshot.Platform.Services;
using Bankshot.Tests.Storage;

namespace Bankshot.Tests.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly GameLog log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Writes the text under the name that ServiceSettings.Load looks for and then loads from the
    /// folder, so a test exercises the real file path. The shared log is passed in, which lets the
    /// caller read the reports afterwards.
    /// </summary>
    ServiceSettings Load(string json)
    {
        File.WriteAllText(folder.File(ServiceSettings.FileName), json);
        return ServiceSettings.Load(folder.Path, log);
    }

    [Fact]
    public void WithoutAFileTheBuiltInSettingsAreUsedQuietly()
    {
        // Same rather than Equal: with no file to read, Load has to return the Defaults instance
        // itself. The helper above is bypassed because it would create the file.
        Assert.Same(ServiceSettings.Defaults, ServiceSettings.Load(folder.Path, log));
        Assert.Empty(log.Lines);
        Assert.Equal("", ServiceSettings.Defaults.RemoteConfigUrl);
        Assert.InRange(ServiceSettings.Defaults.AdFillRate, 0, 1);
    }

    [Fact]
    public void EverySettingIsReadFromTheFile()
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
        Assert.Empty(log.Lines);
        Assert.Equal(("app-1", "b-1", "i-1", "v-1"), (s.AdAppId, s.AdBannerId, s.AdInterstitialId, s.AdVideoId));
        Assert.Equal((0.25, 0.0, 30.0), (s.AdFillRate, s.AdLatencySeconds, s.AdVideoSeconds));
        Assert.Equal(("https://store.example/rate", "https://example.org/privacy", "http://example.net/s"), (s.RateUrl, s.PrivacyUrl, s.ShareUrl));
        Assert.Equal(("https://store.example/h", "", "https://store.example/t"), (s.HarrierUrl, s.QuillonUrl, s.TamarindUrl));
        // The conversions are checked apart from the parsing: seconds become a TimeSpan, so a
        // latency of 0 gives TimeSpan.Zero, and the video length is narrowed to a float.
        var ads = s.ToHouseAdOptions();
        Assert.Equal((0.25, TimeSpan.Zero, 30f), (ads.FillRate, ads.LoadLatency, ads.VideoSeconds));
        var remote = s.ToRemoteConfigOptions();
        Assert.Equal(("http://127.0.0.1:8080/config", TimeSpan.FromSeconds(3)), (remote.Address, remote.Timeout));
    }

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
    public void AWrongValueIsReportedAndOnlyItFallsBackToTheBuiltInValue(string json, string report)
    {
        // Reopens the object to add one good setting, so {"adFillRate": 1.5} becomes
        // {"adFillRate": 1.5, "adAppId": "kept" }. TrimEnd removes every closing brace at the end,
        // so each case must be a flat object that ends in exactly one.
        var merged = json.TrimEnd('}') + """, "adAppId": "kept" }""";
        var s = Load(merged);

        Assert.Equal("kept", s.AdAppId);
        // The copy differs from the defaults in AdAppId alone, so this one comparison covers the
        // rejected setting and all the untouched ones.
        Assert.Equal(ServiceSettings.Defaults with { AdAppId = "kept" }, s);
        // Single fails on zero lines and on two, so a bad value must be reported exactly once and
        // the good one not at all.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(report, line.Text);
        Assert.Contains("the built-in value", line.Text);
        Assert.Contains(ServiceSettings.FileName, line.Text);
    }

    [Theory]
    [InlineData("""{"adFillRate": 0.5""", "is not valid JSON")]
    [InlineData("""["adFillRate", 0.5]""", "must hold a JSON object of settings, not a list")]
    [InlineData("", "is not valid JSON")]
    public void ABrokenFileIsReportedAndTheBuiltInSettingsAreUsed(string json, string report)
    {
        // Unlike a single wrong value, a file that cannot be parsed, or whose root is not an
        // object, yields nothing to keep, so the whole result equals the defaults.
        Assert.Equal(ServiceSettings.Defaults, Load(json));
        Assert.True(log.Contains(report, LogLevel.Error));
    }

    [Fact]
    public void AnUnknownKeyIsAWarningSoATypoIsNoticed()
    {
        // The key is misspelt with one "l", so its 0.1 must not reach AdFillRate.
        var s = Load("""{"adFilRate": 0.1}""");
        Assert.Equal(ServiceSettings.Defaults, s);
        Assert.True(log.Contains("\"adFilRate\" is unknown", LogLevel.Warning));
    }

    [Fact]
    public void TheEnginesServicesAreTheLocalOnesConfiguredFromTheDataFolder()
    {
        File.WriteAllText(folder.File(ServiceSettings.FileName), """{"adFillRate": 0, "shareUrl": "https://example.com/s"}""", Encoding.UTF8);
        var engine = new Engine(new EngineOptions { Services = new HeadlessAppServices(folder.Path), Log = log });
        engine.Boot(0);

        var services = OutsideServices.Of(engine);
        // A second lookup returns the same object, so an engine has one set of services however
        // often it is asked.
        Assert.Same(services, OutsideServices.Of(engine));
        Assert.Equal("https://example.com/s", services.Settings.ShareUrl);
        Assert.Equal(0, Assert.IsType<HouseAdNetwork>(services.Ads).Options.FillRate);
        Assert.IsType<HttpRemoteConfig>(services.RemoteConfig);
        Assert.IsType<LocalSocialShare>(services.Social);
        // Install returns the queue the services already hold, not a second one.
        Assert.Same(MainLoopQueue.Install(engine), services.MainLoop);
        services.Dispose();
    }

    // The advert controller switches the log off before it installs the services, so their
    // settings are read with the game's lines already off.
    [Fact]
    public void AProblemWithTheSettingsIsHeardAfterTheLogIsSwitchedOff()
    {
        // Holds one problem of each level: an unknown key for the warning, and 7, which lies above
        // the upper limit of 1, for the error.
        File.WriteAllText(folder.File(ServiceSettings.FileName), """{"adFilRate": 0.1, "adFillRate": 7}""", Encoding.UTF8);
        var engine = new Engine(new EngineOptions { Services = new HeadlessAppServices(folder.Path), Log = log });
        engine.Boot(0);
        // Has to come before the first OutsideServices.Of call. After it, the reports would be
        // written while the log is still on and the test would prove nothing.
        log.SwitchOff();

        using var services = OutsideServices.Of(engine);

        Assert.True(log.Contains("\"adFilRate\" is unknown", LogLevel.Warning));
        Assert.True(log.Contains("\"adFillRate\"", LogLevel.Error));
    }
}
