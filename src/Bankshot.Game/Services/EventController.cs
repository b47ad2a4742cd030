using System.Globalization;
using Bankshot.Platform.Objects;
using Bankshot.Platform.Services;

namespace Bankshot.Game.Services;

/// <summary>Connects the game to the social share service (the activation report) and to remote
/// configuration, which gives the two advert-pacing settings. The fetch finishes on a worker
/// thread: from there only this holder's fields, its defaults and the service are touched, and the
/// two settings are whole 32-bit values written atomically, so the main loop reads them without a lock.</summary>
public class EventController : Behaviour
{
    public const string FirstShowKey = "First_Show_Interstitial_Level";
    public const string SpaceShowKey = "Space_Show_Interstitial_Level";

    public static EventController? ec { get => GameSession.Current.eventController; set => GameSession.Current.eventController = value; }

    /// <summary>Set once the social service has started and the activation has been reported.</summary>
    public static bool pavoEventActive { get => GameSession.Current.PavoEventActive; set => GameSession.Current.PavoEventActive = value; }

    /// <summary>Set once the configuration service could run and the first fetch has started (from a worker).</summary>
    public static bool corvaneEventActive { get => GameSession.Current.CorvaneEventActive; set => GameSession.Current.CorvaneEventActive = value; }

    /// <summary>The defaults handed to the configuration service.</summary>
    public readonly Dictionary<string, object> defauls = new(StringComparer.Ordinal);

    int firstShow;
    int spaceShow;

    /// <summary>The lowest level from which the paced interstitial may show; 0 until the fetch has completed.</summary>
    public int First_Show_Interstitial_Level
    {
        get => Volatile.Read(ref firstShow);
        set => Volatile.Write(ref firstShow, value);
    }

    /// <summary>Counted paced requests between interstitials; 0 until the fetch has completed.</summary>
    public int Space_Show_Interstitial_Level
    {
        get => Volatile.Read(ref spaceShow);
        set => Volatile.Write(ref spaceShow, value);
    }

    // Taken on the main loop before any worker runs, so the workers never go through the scene.
    IRemoteConfig? remote;
    GameLog? log;
    // The workers write to the session of the run that started them, whatever runs on their thread.
    GameSession? session;

    /// <summary>The start-up work: dependency check, defaults, fetch and its handling (for tests and tools).</summary>
    internal Task Setup { get; private set; } = Task.CompletedTask;

    protected override void Awake()
    {
        var run = session = GameSession.Of(Engine);
        run.eventController = this;
        var social = OutsideServices.Of(Engine).Social;
        if (!social.IsInitialized)
        {
            social.Initialize(() =>
            {
                social.ActivateApp();
                run.PavoEventActive = true;
            });
        }
        else
        {
            social.ActivateApp();
            run.PavoEventActive = true;
        }
    }

    protected override void Start()
    {
        remote = OutsideServices.Of(Engine).RemoteConfig;
        log = Log;
        Task<DependencyStatus> check;
        try
        {
            check = remote.CheckAndFixDependenciesAsync();
        }
        catch (Exception ex)
        {
            log.Error("Could not resolve all Corvane dependencies: " + ex.Message);
            return;
        }
        Setup = check.ContinueWith(DependenciesChecked, CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    // Worker thread from here on.
    Task DependenciesChecked(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (!check.IsCompletedSuccessfully) _ = check.Exception;
        if (status != DependencyStatus.Available)
        {
            log?.Error(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Corvane dependencies: {0}", status));
            return Task.CompletedTask;
        }
        _ = remote!.DefaultInstance;
        InitalizeCorvane();
        var fetch = FetchDataAsync();
        session!.CorvaneEventActive = true;
        return fetch;
    }

    void InitalizeCorvane()
    {
        defauls[FirstShowKey] = 2;
        defauls[SpaceShowKey] = 1;
        remote!.SetDefaults(defauls);
    }

    /// <summary>Starts a fetch; the task completes once its outcome has been handled.</summary>
    public Task FetchDataAsync()
    {
        var service = remote ?? throw new InvalidOperationException("The configuration service has not been started yet.");
        Task fetch;
        try
        {
            fetch = service.FetchAsync();
        }
        catch (Exception ex) when (ex is ObjectDisposedException or InvalidOperationException)
        {
            // The service is gone (the run is ending): the fetch counts as failed.
            fetch = Task.FromException(ex);
        }
        return fetch.ContinueWith(FetchComplete, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    void FetchComplete(Task fetchTask)
    {
        // The outcome is read from the fetch information; the task's own fault is only observed.
        _ = fetchTask.Exception;
        var service = remote!;
        var info = service.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                log?.Error("Latest Fetch call still pending.");
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                log?.Error("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.CurrentCulture));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                log?.Error("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Failure:
                break;
            case LastFetchStatus.Success:
                service.Activate();
                break;
        }
        // In this order; the first value that is not a whole number stops the reading.
        if (!TryRead(service, FirstShowKey, out var first)) return;
        First_Show_Interstitial_Level = first;
        if (!TryRead(service, SpaceShowKey, out var space)) return;
        Space_Show_Interstitial_Level = space;
    }

    static bool TryRead(IRemoteConfig service, string key, out int value) =>
        int.TryParse(service.GetValue(key).StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
