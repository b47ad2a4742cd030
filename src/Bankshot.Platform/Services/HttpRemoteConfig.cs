/*
 * Fetches text settings in two steps. FetchAsync decides under the gate whether to join a running
 * fetch, answer from the cache, fail at once or start RunAsync, which asks the server without the
 * gate and takes it again to record the outcome. New values wait in fetched until Activate moves
 * them to active, and GetValue looks in active before defaults. Each dictionary is filled before
 * it is published and is then replaced whole, not edited.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Bankshot.Platform.Services;

/// <summary>Remote configuration over HTTP: a GET of the configured address answers with a JSON
/// object whose values are all text. Values are kept as the server wrote them, never reinterpreted.
/// Fetches respect a cache expiry and the server's "too many requests" (429 with Retry-After);
/// without an address every fetch fails at once as offline. All state is behind one lock, so any
/// thread may call in; tasks complete on worker threads.</summary>
public sealed class HttpRemoteConfig : IRemoteConfig, IDisposable
{
    readonly object gate = new();
    readonly RemoteConfigOptions options;
    readonly GameLog? log;
    readonly Func<DateTime> utcNow;
    readonly HttpClient http;
    readonly Uri? address;
    /// <summary>
    /// Set when an address was given but cannot be used; with no address, both this and address are
    /// null.
    /// </summary>
    readonly string? addressProblem;
    readonly Lazy<RemoteConfigApp> app;

    Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> active = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when nothing waits for Activate.
    /// </summary>
    Dictionary<string, string>? fetched;
    /// <summary>
    /// MinValue means no fetch has succeeded yet, so the cache test is skipped.
    /// </summary>
    DateTime lastSuccessUtc = DateTime.MinValue;
    /// <summary>
    /// Moved only by a 429 answer; a success does not clear it, it lapses when the clock passes it.
    /// </summary>
    DateTime throttledUntilUtc = DateTime.MinValue;
    LastFetchStatus status = LastFetchStatus.Success;
    FetchFailureReason reason = FetchFailureReason.None;
    string detail = "";
    /// <summary>
    /// The fetch in flight, set and cleared under the gate, which keeps it to one request at a
    /// time.
    /// </summary>
    Task? running;
    bool disposed;

    public HttpRemoteConfig(RemoteConfigOptions? options = null, GameLog? log = null)
        : this(options, log, null, null)
    {
    }

    /// <summary>For tests: another clock (UTC) and another message handler.</summary>
    internal HttpRemoteConfig(RemoteConfigOptions? options, GameLog? log, Func<DateTime>? utcNow, HttpMessageHandler? handler)
    {
        this.options = options ?? new RemoteConfigOptions();
        // Timeout.InfiniteTimeSpan is minus one millisecond, so it is refused here too.
        if (this.options.Timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(options), "The fetch timeout must be positive.");
        if (this.options.DefaultCacheExpiration < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(options), "The cache expiry cannot be negative.");
        if (this.options.MaxResponseBytes <= 0) throw new ArgumentOutOfRangeException(nameof(options), "The response limit must be positive.");
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        if (!string.IsNullOrWhiteSpace(this.options.Address))
        {
            // A bad address does not throw: its reason is kept and comes back from the dependency
            // check and from each fetch that gets as far as needing the address.
            if (WebLinks.TryParse(this.options.Address, out var uri, out var problem)) address = uri;
            else addressProblem = $"the address \"{WebLinks.ForLog(this.options.Address)}\" is not usable: {problem}";
        }
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = this.options.Timeout,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 3,
            UseCookies = false,
        };
        // The client owns the handler, a passed-in one included, and disposes it with itself.
        http = new HttpClient(handler, disposeHandler: true)
        {
            Timeout = this.options.Timeout,
            MaxResponseContentBufferSize = this.options.MaxResponseBytes,
        };
        http.DefaultRequestHeaders.Accept.ParseAdd("application/json");
        // Threads racing for the first use get one instance; a factory that throws gives the same
        // exception on later uses.
        app = new Lazy<RemoteConfigApp>(() => new RemoteConfigApp(this.options.ProjectName, address), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public RemoteConfigApp DefaultInstance => app.Value;

    public TimeSpan DefaultCacheExpiration => options.DefaultCacheExpiration;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        lock (gate)
        {
            if (disposed) return DependencyStatus.UnavailableOther;
            // Having no address also counts as Available; it is the fetch that then fails.
            if (addressProblem == null) return DependencyStatus.Available;
        }
        log?.Warning($"Remote configuration cannot run: {addressProblem}.");
        return DependencyStatus.UnavailableInvalid;
    });

    public void SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        // Filled outside the gate, so a null key throws with the earlier defaults still whole.
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            ArgumentNullException.ThrowIfNull(key);
            // A null value leaves its key out, as if no default had been given.
            if (value is null) continue;
            copy[key] = Text(value);
        }
        // Makes the app on first use before the gate is taken, so its factory does not run under
        // the lock.
        _ = app.Value;
        lock (gate) defaults = copy;
    }

    /// <summary>
    /// Invariant formatting keeps 1.5 as "1.5" where the culture writes a comma; bool needs its own
    /// case because its ToString gives "True".
    /// </summary>
    static string Text(object value) => value switch
    {
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public FetchInfo Info
    {
        get
        {
            lock (gate)
            {
                return new FetchInfo(status, reason, Local(throttledUntilUtc), Local(lastSuccessUtc), detail);
            }
        }
    }

    /// <summary>
    /// Keeps the "not yet" mark exact, since a time zone shift could turn it into another value.
    /// </summary>
    static DateTime Local(DateTime utc) => utc == DateTime.MinValue ? DateTime.MinValue : utc.ToLocalTime();

    public Task FetchAsync() => FetchAsync(options.DefaultCacheExpiration);

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        if (cacheExpiration < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(cacheExpiration), "The cache expiry cannot be negative.");
        _ = app.Value;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            // The joining caller's own expiry is not looked at; it shares the running fetch's
            // result or exception.
            if (running != null) return running;
            var now = utcNow();
            // With a success at 12:00 and an expiry of one hour, 12:59 is answered from the cache
            // and 13:00 goes on. An expiry of zero goes on even at 12:00, as zero is not less than
            // zero.
            if (lastSuccessUtc != DateTime.MinValue && now - lastSuccessUtc < cacheExpiration)
            {
                // Fresh enough: the values we have stand, and the server is left alone.
                Settle(LastFetchStatus.Success, FetchFailureReason.None, "");
                // An already completed task could run continuations on the caller's thread; this
                // one finishes on a worker.
                return Task.Run(static () => { });
            }
            // Tested after the cache, so fresh values still count as success while the server is
            // throttling.
            if (now < throttledUntilUtc)
                return Fail(FetchFailureReason.Throttled, $"the server asked us to wait until {throttledUntilUtc:u}");
            if (address == null)
                return Fail(FetchFailureReason.Error, addressProblem ?? "no configuration server is set (offline)");
            status = LastFetchStatus.Pending;
            reason = FetchFailureReason.None;
            detail = "";
            var target = address;
            // Started while the gate is held: RunAsync must take the gate to clear running, so it
            // cannot do so before this assignment.
            running = Task.Run(() => RunAsync(target));
            return running;
        }
    }

    // Under the gate: a failure known without asking the server.
    Task Fail(FetchFailureReason why, string text)
    {
        Settle(LastFetchStatus.Failure, why, text);
        log?.Warning($"Remote configuration fetch failed: {text}.");
        var error = new RemoteConfigException(why, "The remote configuration fetch failed: " + text + ".");
        // The exception travels in the task, so the caller meets it on await and not from the call
        // itself.
        return Task.Run(() => throw error);
    }

    void Settle(LastFetchStatus s, FetchFailureReason r, string text)
    {
        status = s;
        reason = r;
        detail = text;
    }

    async Task RunAsync(Uri target)
    {
        // The outcome gathers in locals, so Info keeps saying Pending until the lock below
        // publishes it in one go.
        Dictionary<string, string>? values = null;
        FetchFailureReason failure = FetchFailureReason.None;
        string text = "";
        Exception? cause = null;
        DateTime throttleEnd = DateTime.MinValue;
        try
        {
            // The whole body is buffered inside this call, so the timeout and the size limit cover
            // it; a body over the limit ends in the HttpRequestException catch.
            using var response = await http.GetAsync(target, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                failure = FetchFailureReason.Throttled;
                throttleEnd = utcNow() + RetryAfter(response);
                text = $"the server is throttling requests (HTTP 429) until {throttleEnd:u}";
            }
            else if (!response.IsSuccessStatusCode)
            {
                failure = FetchFailureReason.Error;
                text = $"the server answered HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
            }
            else
            {
                var body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                values = Parse(body, out var problem);
                if (values == null)
                {
                    failure = FetchFailureReason.Invalid;
                    text = "the answer is not a JSON object of text values: " + problem;
                }
            }
        }
        catch (TaskCanceledException ex)
        {
            // HttpClient reports an elapsed Timeout as a cancelled task.
            failure = FetchFailureReason.Error;
            text = $"no answer within {options.Timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s";
            cause = ex;
        }
        catch (HttpRequestException ex)
        {
            failure = FetchFailureReason.Error;
            text = "the request failed: " + ex.Message;
            cause = ex;
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            // ObjectDisposedException is an InvalidOperationException, so a client disposed before
            // the request starts also lands here.
            failure = FetchFailureReason.Error;
            text = "the request failed: " + ex.Message;
            cause = ex;
        }

        lock (gate)
        {
            // Cleared in the same hold that records the outcome, so a new FetchAsync either joins
            // this fetch or sees its result.
            running = null;
            if (failure == FetchFailureReason.None)
            {
                // Replaces an earlier fetch that was not activated; active is untouched.
                fetched = values;
                lastSuccessUtc = utcNow();
                Settle(LastFetchStatus.Success, FetchFailureReason.None, "");
            }
            else
            {
                // A failure leaves fetched, active and lastSuccessUtc alone, so the old values go
                // on serving.
                if (failure == FetchFailureReason.Throttled) throttledUntilUtc = throttleEnd;
                Settle(LastFetchStatus.Failure, failure, text);
            }
        }
        if (failure == FetchFailureReason.None) return;
        log?.Warning($"Remote configuration fetch from {target} failed: {text}.");
        throw new RemoteConfigException(failure, "The remote configuration fetch failed: " + text + ".", cause);
    }

    TimeSpan RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        // "Retry-After: 120" waits two minutes, a date 30 seconds ago gives minus 30 and is raised
        // to one second, and three days are cut to one. With no header DefaultThrottle applies,
        // within the same limits.
        TimeSpan wait = header?.Delta
            ?? (header?.Date is { } date ? date.UtcDateTime - utcNow() : options.DefaultThrottle);
        // A date in the past still means "not now"; a far future one is more likely a broken server.
        if (wait < TimeSpan.FromSeconds(1)) wait = TimeSpan.FromSeconds(1);
        if (wait > TimeSpan.FromDays(1)) wait = TimeSpan.FromDays(1);
        return wait;
    }

    /// <summary>The values of a JSON object whose every value is text, or null with the reason.</summary>
    internal static Dictionary<string, string>? Parse(ReadOnlySpan<byte> body, out string problem)
    {
        // The JSON parser rejects a byte order mark, which takes three bytes in UTF-8.
        if (body.StartsWith("\uFEFF"u8)) body = body[3..];
        try
        {
            // The small depth still lets {"a":{"b":"c"}} parse, so the loop can name "a" as the
            // culprit; deeper nesting ends as a JsonException.
            using var doc = JsonDocument.Parse(body.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"it is a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}";
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.String)
                {
                    // One wrong value refuses the whole answer: {"a":"1","b":2} gives null and
                    // names "b", with nothing kept of "a".
                    problem = $"\"{WebLinks.ForLog(property.Name)}\" is a {property.Value.ValueKind.ToString().ToLowerInvariant()}, not text";
                    return null;
                }
                // When a name occurs twice, the later value wins.
                values[property.Name] = property.Value.GetString()!;
            }
            problem = "";
            return values;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    public bool Activate()
    {
        lock (gate)
        {
            // A second Activate without a new fetch returns false and changes nothing.
            if (fetched == null) return false;
            // Active is replaced, not merged: a key absent from the new answer falls back to its
            // default.
            active = fetched;
            fetched = null;
            return true;
        }
    }

    public ConfigValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            // Empty text from the server is still a hit, so it hides the default.
            if (active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ConfigValueSource.Remote);
            if (defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ConfigValueSource.Default);
            return new ConfigValue("", ConfigValueSource.Static);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            // From here FetchAsync throws, while GetValue and Activate still serve what is in
            // memory.
            disposed = true;
        }
        http.Dispose();
    }
}
