namespace Bankshot.Platform.Services;

/// <summary>The desktop's social share service: a link is shared by opening it in the browser (http
/// and https only, through the application services' opener); the activation report goes to the
/// log. Callbacks come on the main loop, the frame after the call, as the mobile SDK's do.</summary>
public sealed class LocalSocialShare : ISocialShare
{
    readonly MainLoopQueue mainLoop;
    readonly IAppServices services;
    readonly GameLog? log;
    volatile bool initialized;
    int activations;

    public LocalSocialShare(MainLoopQueue mainLoop, IAppServices services, GameLog? log = null)
    {
        this.mainLoop = mainLoop ?? throw new ArgumentNullException(nameof(mainLoop));
        this.services = services ?? throw new ArgumentNullException(nameof(services));
        this.log = log;
    }

    public bool IsInitialized => initialized;

    /// <summary>Activation reports received so far.</summary>
    public int Activations => Volatile.Read(ref activations);

    public DateTime LastActivation { get; private set; }

    public void Initialize(Action? onInitComplete)
    {
        mainLoop.Post(() =>
        {
            if (!initialized) log?.Info("Social share service started.");
            initialized = true;
            onInitComplete?.Invoke();
        });
    }

    public void ActivateApp()
    {
        if (!initialized)
        {
            log?.Error("App activation not reported: the social share service has not started.");
            return;
        }
        Interlocked.Increment(ref activations);
        LastActivation = services.Now;
        log?.Info("App activation reported to the social share service.");
    }

    public void ShareLink(string contentUrl, string contentTitle = "", string contentDescription = "", string photoUrl = "", Action<ShareResult>? callback = null)
    {
        ShareResult result;
        if (!initialized)
        {
            log?.Error("Nothing shared: the social share service has not started.");
            result = new ShareResult(false, "the social share service has not started");
        }
        else if (!string.IsNullOrEmpty(photoUrl) && !WebLinks.TryParse(photoUrl, out _, out var photoProblem))
        {
            log?.Warning($"Nothing shared: the picture link \"{WebLinks.ForLog(photoUrl)}\" is refused: {photoProblem}.");
            result = new ShareResult(false, "the picture link is refused: " + photoProblem);
        }
        else if (services.OpenUrl(contentUrl))
        {
            log?.Info($"Shared {contentUrl}.");
            result = new ShareResult(true, null);
        }
        else
        {
            // The services have logged why the link was refused or could not be opened.
            result = new ShareResult(false, $"the link \"{WebLinks.ForLog(contentUrl)}\" could not be opened");
        }
        if (callback != null) mainLoop.Post(() => callback(result));
    }
}
