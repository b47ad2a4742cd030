namespace Bankshot.Platform.Services;

/// <summary>Sharing a screen capture on the desktop: the capture is saved in the data folder and
/// the folder holding it is shown in the file manager, where the player picks it up. (Phones hand
/// the picture to their share sheet instead; that is not offered here.)</summary>
public sealed class ScreenCaptureShare(IAppServices services, GameLog? log = null)
{
    /// <summary>False on Android, where the capture goes to the share sheet rather than a folder.</summary>
    public static bool ShowsFolder => !OperatingSystem.IsAndroid();

    /// <summary>The folder a share's files are saved in (the capture, and anything shared beside
    /// it) and the one shown to the player: the data folder.</summary>
    public string Folder => services.DataFolder;

    /// <summary>The full path a capture named <paramref name="fileName"/> is saved at.</summary>
    public string PathOf(string fileName)
    {
        CheckName(fileName);
        return Path.Combine(Folder, fileName);
    }

    /// <summary>Puts the share's text on the clipboard, for the player to paste beside the picture.</summary>
    public bool CopyText(string text) => services.SetClipboardText(text);

    /// <summary>Deletes an earlier capture of that name, so only a fresh one can be found, then asks
    /// for the next drawn frame to be saved there. Returns the path; the file appears once the
    /// host has drawn the frame.</summary>
    public string Request(string fileName)
    {
        var path = PathOf(fileName);
        if (!services.DeleteFile(path)) log?.Warning($"The old capture {path} could not be removed; the new one may not replace it.");
        services.CaptureScreen(path);
        return path;
    }

    public bool IsSaved(string path) => services.FileExists(path);

    /// <summary>Shows the folder holding a saved capture. False when that is not offered or fails.</summary>
    public bool ShowInFolder(string path)
    {
        if (!ShowsFolder) return false;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path, services.DataFolder));
        return folder != null && services.OpenFolder(folder);
    }

    static void CheckName(string fileName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (fileName != Path.GetFileName(fileName) || fileName is "." or ".." || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"A capture is named by a plain file name, not \"{fileName}\".", nameof(fileName));
        if (!fileName.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"Captures are saved as PNG files, so \"{fileName}\" must end in .png.", nameof(fileName));
    }
}
