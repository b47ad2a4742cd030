namespace Bankshot.Platform.Services;

/// <summary>A social share SDK. Operations are called on the main loop and so are its callbacks,
/// one frame or more later.</summary>
public interface ISocialShare
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs on the main loop once it is
    /// ready (also when it already was).</summary>
    void Initialize(Action? onInitComplete);

    /// <summary>Reports that the app has been started and is in front. Needs a started SDK.</summary>
    void ActivateApp();

    /// <summary>Shares a web link (http or https) with a title, a description and a picture link
    /// (any may be empty); <paramref name="callback"/>, if given, gets the result on the main loop.</summary>
    void ShareLink(string contentUrl, string contentTitle = "", string contentDescription = "", string photoUrl = "", Action<ShareResult>? callback = null);
}
