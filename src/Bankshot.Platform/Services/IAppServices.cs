namespace Bankshot.Platform.Services;

/// <summary>What the game asks of the application around it.</summary>
public interface IAppServices
{
    /// <summary>Opens an http or https address in the browser; false (and nothing started) otherwise.</summary>
    bool OpenUrl(string url);

    void Quit();
    bool QuitRequested { get; }

    bool InternetReachable { get; }

    /// <summary>Local date and time.</summary>
    DateTime Now { get; }

    /// <summary>The persistent data folder (created on first use).</summary>
    string DataFolder { get; }

    /// <summary>Asks the host to save the next drawn frame as a PNG at this path.</summary>
    void CaptureScreen(string path);

    bool FileExists(string path);
    void DeleteFile(string path);
}
