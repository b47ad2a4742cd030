namespace Bankshot.Platform.Services;

/// <summary>What the game asks of the application around it. Paths that are not rooted are taken
/// relative to <see cref="DataFolder"/>, never to the working directory.</summary>
public interface IAppServices
{
    /// <summary>Opens an absolute http or https address in the browser; anything else is refused
    /// (logged, nothing started) and returns false. False too when no opener could be started.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to close; the host ends the run after the current frame.</summary>
    void Quit();
    bool QuitRequested { get; }

    /// <summary>A cheap guess from the network interfaces, never a blocking probe.</summary>
    bool InternetReachable { get; }

    /// <summary>Local date and time.</summary>
    DateTime Now { get; }

    /// <summary>The persistent data folder (created on first use).</summary>
    string DataFolder { get; }

    /// <summary>Asks the host to save the next drawn frame as a PNG at this path.</summary>
    void CaptureScreen(string path);

    bool FileExists(string path);

    /// <summary>Shows a folder in the system's file manager, started directly, never through a
    /// shell. Only the data folder and folders inside it are shown; anything else is refused and
    /// logged. False when refused, missing, or not offered by this host.</summary>
    bool OpenFolder(string path) => false;

    /// <summary>Puts a text on the system clipboard (the host does it after drawing the frame).
    /// False when this host has no clipboard.</summary>
    bool SetClipboardText(string text) => false;

    /// <summary>Deletes a file; a missing file is not an error. True when the file is gone afterwards.</summary>
    bool DeleteFile(string path);
}
