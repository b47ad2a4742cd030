/*
 * Runs an EventController in a headless scene against a local HTTP server and checks what its two
 * interstitial level fields hold after a good, partial, malformed, failed or refused fetch. Start
 * builds the host and boots scene 1. A test then steps the host once and calls Finish, which waits
 * for the Setup task before the results are read. Where the state before the answer matters, the
 * server is held back by an event that the test sets. The statics of EventController follow the
 * current run, so creating a second Engine on the thread changes what they return.
 */
using Bankshot.Game;
using Bankshot.Game.Services;
using Bankshot.Platform;
using Bankshot.Platform.Hosting;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;
using Bankshot.Tests.Platform.Services;

namespace Bankshot.Tests.Game.GameServices;

/// <summary>The remote settings holder alone in a scene (the advert controller would silence the log),
/// against a configuration server on 127.0.0.1 started by the test.</summary>
public sealed class EventControllerTests
{
    sealed class Rig : IDisposable
    {
        public required HeadlessHost Host;
        public required GameLog Log;
        public required OutsideServices Outside;
        public EventController Ec => EventController.ec!;

        /// <summary>
        /// Waits for the start-up task and then steps two frames, so that the asserts run after the
        /// fetch has ended. The 20 second bound turns a hang into a failed test.
        /// </summary>
        public void Finish()
        {
            Assert.True(Ec.Setup.Wait(TimeSpan.FromSeconds(20)), "The remote settings start-up did not end.");
            Host.Step(2);
        }

        public static void Await(Task task) => Assert.True(task.Wait(TimeSpan.FromSeconds(20)), "The fetch did not end.");

        public (int, int) Values => (Ec.First_Show_Interstitial_Level, Ec.Space_Show_Interstitial_Level);

        public void Dispose() => Outside.Dispose();
    }

    /// <summary>
    /// A null address stands for being offline: the fetch then fails without a server. The outside
    /// services go in before Boot, because the EventController created by scene 1 starts its fetch
    /// from them.
    /// </summary>
    static Rig Start(string? address)
    {
        var catalog = GameInfo.NewSceneCatalog();
        catalog.Register(1, scene => scene.CreateObject("EventController").AddComponent<EventController>());
        var log = new GameLog();
        var host = new HeadlessHost(new EngineOptions { Catalog = catalog, ThrowHookErrors = true, Log = log });
        var outside = OutsideServices.Install(host.Engine, ServiceSettings.Defaults,
            new ScriptedAdNetwork(), new HttpRemoteConfig(new RemoteConfigOptions { Address = address, Timeout = TimeSpan.FromSeconds(10) }, log));
        host.Boot(1);
        return new Rig { Host = host, Log = log, Outside = outside };
    }

    /// <summary>
    /// A missing key takes its default, so an empty object gives (2, 1). The first-show value is
    /// read before the spacing, and reading stops at a value that is not a whole number. With "2.5"
    /// neither field is written and both stay 0, although the spacing holds a good "3"; with "5"
    /// and "many" the first is stored and the result is (5, 0).
    /// </summary>
    [Theory]
    [InlineData("""{"First_Show_Interstitial_Level": "4", "Space_Show_Interstitial_Level": "3"}""", 4, 3)]
    [InlineData("""{}""", 2, 1)]
    [InlineData("""{"Space_Show_Interstitial_Level": "3"}""", 2, 3)]
    [InlineData("""{"First_Show_Interstitial_Level": "2.5", "Space_Show_Interstitial_Level": "3"}""", 0, 0)]
    [InlineData("""{"First_Show_Interstitial_Level": "5", "Space_Show_Interstitial_Level": "many"}""", 5, 0)]
    public void Fetched_values_are_read_as_whole_numbers_in_order(string body, int first, int space)
    {
        using var release = new ManualResetEventSlim();
        // The server holds its answer until the test has seen the values before the fetch.
        using var server = new LocalHttpServer(_ => { release.Wait(TimeSpan.FromSeconds(20)); return ("200 OK", "", body, 0); });
        using var rig = Start(server.Address);
        rig.Host.Step();
        // The request is still held here, so this shows that the defaults 2 and 1 are not in the
        // fields before the fetch ends.
        Assert.Equal((0, 0), rig.Values);
        release.Set();
        rig.Finish();
        Assert.Equal((first, space), rig.Values);
        Assert.Equal(1, server.Requests);
        Assert.True(EventController.corvaneEventActive);
        Assert.True(EventController.pavoEventActive);
        Assert.Equal(1, ((LocalSocialShare)rig.Outside.Social).Activations);
    }

    [Fact]
    public void The_fetch_worker_writes_to_the_session_of_the_run_that_started_it()
    {
        using var release = new ManualResetEventSlim();
        using var server = new LocalHttpServer(_ => { release.Wait(TimeSpan.FromSeconds(20)); return ("200 OK", "", "{}", 0); });
        using var rig = Start(server.Address);
        rig.Host.Step();
        // Taken before the second engine exists, since the static behind Ec gives null once that
        // engine is the current run.
        var ec = rig.Ec;
        var started = GameSession.Of(rig.Host.Engine);
        // Another run takes this thread over while the fetch waits for its answer.
        var other = new Engine(GameSetup.CreateEngineOptions());
        release.Set();
        // Finish would not do here: it reads Ec again, which is null by now, so the wait goes
        // through the saved reference.
        Rig.Await(ec.Setup);
        Assert.True(started.CorvaneEventActive);
        Assert.False(GameSession.Of(other).CorvaneEventActive);
        Assert.False(EventController.corvaneEventActive);
        Assert.Null(EventController.ec);
    }

    [Fact]
    public void A_value_that_is_not_a_whole_number_leaves_the_earlier_values_of_both_fields()
    {
        using var server = LocalHttpServer.Json("""{"First_Show_Interstitial_Level": "2.5", "Space_Show_Interstitial_Level": "3"}""");
        using var rig = Start(server.Address);
        rig.Host.Step();
        rig.Finish();
        // 7 and 8 differ from the zeros left by the start-up fetch and from the served 3, so
        // finding them unchanged shows that the second fetch wrote to neither field.
        rig.Ec.First_Show_Interstitial_Level = 7;
        rig.Ec.Space_Show_Interstitial_Level = 8;
        Rig.Await(rig.Ec.FetchDataAsync());
        Assert.Equal((7, 8), rig.Values);
    }

    [Theory]
    [InlineData("500 Internal Server Error", "Fetch failed for unknown reason")]
    [InlineData("429 Too Many Requests", "Fetch throttled until ")]
    public void A_failed_fetch_leaves_the_defaults_and_says_why(string status, string line)
    {
        // Both rows send Retry-After, but the throttling message is expected for status 429 alone.
        // The expected text ends at "until " because the time that follows varies.
        using var server = new LocalHttpServer(_ => (status, "Retry-After: 60\r\n", "{}", 0));
        using var rig = Start(server.Address);
        rig.Host.Step();
        rig.Finish();
        Assert.Equal((2, 1), rig.Values);
        Assert.True(rig.Log.Contains(line, LogLevel.Error));
    }

    [Fact]
    public void Offline_the_fetch_fails_at_once_and_the_defaults_apply()
    {
        using var rig = Start(null);
        rig.Host.Step();
        rig.Finish();
        Assert.Equal((2, 1), rig.Values);
        Assert.True(rig.Log.Contains("Fetch failed for unknown reason", LogLevel.Error));
    }

    [Fact]
    public void A_service_that_cannot_run_fetches_nothing_and_leaves_both_at_zero()
    {
        using var server = LocalHttpServer.Json("{}");
        // The address keeps the host and port of a running server and changes the scheme, so a
        // count of zero requests shows that the service was refused before anything was sent.
        // Unlike a failed fetch, which leaves (2, 1), this leaves (0, 0): the defaults are not
        // applied either.
        using var rig = Start("ftp://" + new Uri(server.Address).Authority + "/config");
        rig.Host.Step();
        rig.Finish();
        Assert.Equal((0, 0), rig.Values);
        Assert.Equal(0, server.Requests);
        Assert.False(EventController.corvaneEventActive);
        Assert.True(rig.Log.Contains("Could not resolve all Corvane dependencies: UnavailableInvalid", LogLevel.Error));
    }
}
