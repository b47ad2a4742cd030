/*
 * Runs HttpRemoteConfig against a local HTTP server and follows values from the fetch to their
 * use. Client sets two defaults; FetchAsync brings values in but leaves them waiting, Activate
 * puts them in force for GetValue, and Info tells how the last fetch ended. Cache and throttle
 * times are measured on the now field, which tests move forward instead of waiting. Finish waits
 * for a fetch without throwing, so that failures can be examined.
 */
using Bankshot.Platform.Services;

namespace Bankshot.Tests.Platform.Services;

public sealed class HttpRemoteConfigTests
{
    /// <summary>
    /// Whole numbers here, but GetValue returns text, so 2 is compared as "2".
    /// </summary>
    static readonly Dictionary<string, object> GameDefaults = new()
    {
        ["First_Show_Interstitial_Level"] = 2,
        ["Space_Show_Interstitial_Level"] = 1,
    };

    /// <summary>
    /// The client reads this through a lambda, so a new value moves its clock at once. The request
    /// timeout runs on real time instead.
    /// </summary>
    DateTime now = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    readonly GameLog log = new();

    HttpRemoteConfig Client(string? address, double timeoutSeconds = 5)
    {
        var client = new HttpRemoteConfig(new RemoteConfigOptions { Address = address, Timeout = TimeSpan.FromSeconds(timeoutSeconds) }, log, () => now, null);
        client.SetDefaults(GameDefaults);
        return client;
    }

    /// <summary>Waits for the fetch and tells whether its continuation ran off the calling thread.</summary>
    static (bool Failed, bool OnWorker) Finish(Task fetch)
    {
        // The test may itself run on a pool thread, so being on the pool is not enough and the
        // thread id has to differ too.
        int caller = Environment.CurrentManagedThreadId;
        // The continuation also runs for a failed fetch and only reads IsFaulted, whereas waiting
        // on the fetch itself would throw.
        var after = fetch.ContinueWith(t => (t.IsFaulted, Environment.CurrentManagedThreadId != caller && Thread.CurrentThread.IsThreadPoolThread));
        Assert.True(after.Wait(TimeSpan.FromSeconds(20)), "The fetch did not end.");
        return after.Result;
    }

    [Fact]
    public async Task Fetched_values_are_text_as_sent_and_take_effect_only_when_activated()
    {
        using var server = LocalHttpServer.Json("""{"First_Show_Interstitial_Level":"2.5","Space_Show_Interstitial_Level":"3"}""");
        using var client = Client(server.Address);
        Assert.Equal(DependencyStatus.Available, await client.CheckAndFixDependenciesAsync());
        Assert.Equal(server.Address, client.DefaultInstance.Address!.ToString());

        var (failed, onWorker) = Finish(client.FetchAsync());
        Assert.False(failed);
        Assert.True(onWorker);
        Assert.Equal(LastFetchStatus.Success, client.Info.LastFetchStatus);
        // The fetch has succeeded, yet the default still answers because nothing has been
        // activated.
        Assert.Equal(new ConfigValue("2", ConfigValueSource.Default), client.GetValue("First_Show_Interstitial_Level"));

        Assert.True(client.Activate());
        // False because the fetched values are already in force and no newer ones are waiting.
        Assert.False(client.Activate());
        Assert.Equal(new ConfigValue("2.5", ConfigValueSource.Remote), client.GetValue("First_Show_Interstitial_Level"));
        Assert.Equal(new ConfigValue("3", ConfigValueSource.Remote), client.GetValue("Space_Show_Interstitial_Level"));
        // An unknown key gives empty text marked Static, not null or an exception, so the source
        // is what tells it from a real empty value.
        Assert.Equal(new ConfigValue("", ConfigValueSource.Static), client.GetValue("Missing"));
    }

    [Fact]
    public void An_empty_answer_leaves_the_defaults_and_a_fresh_fetch_is_not_repeated_until_it_expires()
    {
        using var server = LocalHttpServer.Json("{}");
        using var client = Client(server.Address);
        Assert.False(Finish(client.FetchAsync()).Failed);
        client.Activate();
        Assert.Equal("2", client.GetValue("First_Show_Interstitial_Level").StringValue);
        Assert.Equal("1", client.GetValue("Space_Show_Interstitial_Level").StringValue);

        // One minute short of the expiry, the fetch succeeds without a request. Two more minutes
        // put the clock one minute past it, and the server is asked again.
        now += client.DefaultCacheExpiration - TimeSpan.FromMinutes(1);
        Assert.False(Finish(client.FetchAsync()).Failed);
        Assert.Equal(1, server.Requests);

        now += TimeSpan.FromMinutes(2);
        Assert.False(Finish(client.FetchAsync()).Failed);
        Assert.Equal(2, server.Requests);
        // With an expiration of zero the previous answer is already too old, although the clock
        // has not moved.
        Assert.False(Finish(client.FetchAsync(TimeSpan.Zero)).Failed);
        Assert.Equal(3, server.Requests);
    }

    /// <summary>
    /// Error statuses give Error. A 200 whose body is not one flat JSON object of strings gives
    /// Invalid, even when just one value is a number or a nested object.
    /// </summary>
    public static TheoryData<string, string, FetchFailureReason> FailedAnswers => new()
    {
        { "500 Internal Server Error", "{}", FetchFailureReason.Error },
        { "503 Service Unavailable", "", FetchFailureReason.Error },
        { "404 Not Found", "", FetchFailureReason.Error },
        { "200 OK", "[\"3\"]", FetchFailureReason.Invalid },
        { "200 OK", """{"First_Show_Interstitial_Level":3}""", FetchFailureReason.Invalid },
        { "200 OK", """{"a":"1","b":{"c":"2"}}""", FetchFailureReason.Invalid },
        { "200 OK", "not json", FetchFailureReason.Invalid },
        { "200 OK", "", FetchFailureReason.Invalid },
    };

    [Theory]
    [MemberData(nameof(FailedAnswers))]
    public void A_bad_answer_fails_the_fetch_with_its_reason_and_keeps_the_active_values(string status, string body, FetchFailureReason reason)
    {
        // The reply is a status, extra header lines, a body and a delay.
        using var server = new LocalHttpServer(_ => (status, "", body, 0));
        using var client = Client(server.Address);

        var fetch = client.FetchAsync();
        var (failed, onWorker) = Finish(fetch);
        Assert.True(failed);
        Assert.True(onWorker);
        // The task wraps its failure in an AggregateException, so the typed exception is the inner
        // one.
        Assert.Equal(reason, Assert.IsType<RemoteConfigException>(fetch.Exception!.InnerException).Reason);
        Assert.Equal(LastFetchStatus.Failure, client.Info.LastFetchStatus);
        Assert.Equal(reason, client.Info.LastFetchFailureReason);
        // A failed fetch leaves nothing to activate. That includes the good value "a" sent beside
        // a nested "b": one bad value rejects the whole answer.
        Assert.False(client.Activate());
        Assert.Equal("2", client.GetValue("First_Show_Interstitial_Level").StringValue);
    }

    [Fact]
    public void Too_many_requests_throttles_until_the_servers_time_without_asking_again_meanwhile()
    {
        // n counts requests from 1, so only the first is turned away and later ones get a value.
        using var server = new LocalHttpServer(n => n == 1 ? ("429 Too Many Requests", "Retry-After: 120\r\n", "", 0) : ("200 OK", "", """{"Space_Show_Interstitial_Level":"4"}""", 0));
        using var client = Client(server.Address);

        Assert.True(Finish(client.FetchAsync()).Failed);
        var info = client.Info;
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Throttled), (info.LastFetchStatus, info.LastFetchFailureReason));
        // The end time is given in local time while the test clock is in UTC, hence the
        // conversion.
        Assert.Equal(now.AddSeconds(120).ToLocalTime(), info.ThrottledEndTime);

        // At 119 of 120 seconds the client refuses by itself and the request count stays at one.
        // Two seconds more make 121, and the server is asked again.
        now += TimeSpan.FromSeconds(119);
        Assert.True(Finish(client.FetchAsync()).Failed);
        Assert.Equal(FetchFailureReason.Throttled, client.Info.LastFetchFailureReason);
        Assert.Equal(1, server.Requests);

        now += TimeSpan.FromSeconds(2);
        Assert.False(Finish(client.FetchAsync()).Failed);
        Assert.True(client.Activate());
        Assert.Equal("4", client.GetValue("Space_Show_Interstitial_Level").StringValue);
    }

    [Fact]
    public void No_answer_in_time_and_no_server_at_all_are_errors()
    {
        using var slow = new LocalHttpServer(_ => ("200 OK", "", "{}", 3000));
        using var client = Client(slow.Address, timeoutSeconds: 0.3);
        Assert.True(Finish(client.FetchAsync()).Failed);
        Assert.Equal(FetchFailureReason.Error, client.Info.LastFetchFailureReason);

        string closed;
        // Disposing the server at once leaves a well-formed address with nothing listening behind
        // it.
        using (var gone = LocalHttpServer.Json("{}")) closed = gone.Address;
        using var refused = Client(closed);
        Assert.True(Finish(refused.FetchAsync()).Failed);
        Assert.Equal(FetchFailureReason.Error, refused.Info.LastFetchFailureReason);
        Assert.Equal("1", refused.GetValue("Space_Show_Interstitial_Level").StringValue);
    }

    [Fact]
    public void A_fetch_still_running_is_pending_and_a_second_fetch_joins_it()
    {
        using var gate = new ManualResetEventSlim();
        // The reply is held until the gate opens, so the first fetch is still running when the
        // second is called. The 20 second limit frees the handler if the test fails before that.
        using var server = new LocalHttpServer(_ => { gate.Wait(TimeSpan.FromSeconds(20)); return ("200 OK", "", """{"k":"v"}""", 0); });
        using var client = Client(server.Address);

        var first = client.FetchAsync();
        var second = client.FetchAsync();
        Assert.Same(first, second);
        Assert.Equal(LastFetchStatus.Pending, client.Info.LastFetchStatus);
        gate.Set();
        Assert.False(Finish(first).Failed);
        Assert.Equal(1, server.Requests);
        Assert.Equal(LastFetchStatus.Success, client.Info.LastFetchStatus);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public async Task With_no_address_every_fetch_fails_at_once_as_offline(string? address)
    {
        using var client = Client(address);
        // Having no address still counts as available, unlike an address that cannot be used; only
        // the fetch fails.
        Assert.Equal(DependencyStatus.Available, await client.CheckAndFixDependenciesAsync());
        Assert.Null(client.DefaultInstance.Address);

        var (failed, onWorker) = Finish(client.FetchAsync());
        Assert.True(failed);
        // Even this immediate failure arrives through the returned task, so callers handle it like
        // a network error.
        Assert.True(onWorker);
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (client.Info.LastFetchStatus, client.Info.LastFetchFailureReason));
        Assert.Contains("offline", client.Info.Detail);
        Assert.Equal("2", client.GetValue("First_Show_Interstitial_Level").StringValue);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/config")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public async Task An_unusable_address_makes_the_service_unavailable(string address)
    {
        using var client = Client(address);
        // A wrong scheme and a text that is no address are both reported here, not thrown by the
        // constructor.
        Assert.Equal(DependencyStatus.UnavailableInvalid, await client.CheckAndFixDependenciesAsync());
        Assert.True(Finish(client.FetchAsync()).Failed);
        Assert.True(log.Contains("not usable", LogLevel.Warning));
    }

    [Fact]
    public void Defaults_of_any_kind_are_kept_as_invariant_text()
    {
        using var client = Client(null);
        client.SetDefaults(new Dictionary<string, object> { ["f"] = 2.5, ["b"] = true, ["s"] = "x y" });
        // The decimal point must not follow the machine's culture, and true is lower case although
        // bool.ToString gives "True".
        Assert.Equal("2.5", client.GetValue("f").StringValue);
        Assert.Equal("true", client.GetValue("b").StringValue);
        Assert.Equal("x y", client.GetValue("s").StringValue);
        // The second SetDefaults replaced the set from Client instead of adding to it, so this key
        // is unknown now.
        Assert.Equal(ConfigValueSource.Static, client.GetValue("First_Show_Interstitial_Level").Source);
    }
}
