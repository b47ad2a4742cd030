namespace Bankshot.Platform.Services;

/// <summary>Application services with no desktop around them, for tests and headless runs: links
/// and captures are recorded, not performed; the clock and the network can be set. Links follow the
/// same rule as on the desktop. Files are real, under the data folder.</summary>
public sealed class HeadlessAppServices : IAppServices
{
    readonly GameLog? log;
    readonly LazyFolder folder;
    readonly Queue<string> pendingCaptures = new();

    public HeadlessAppServices(string dataFolder, GameLog? log = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        this.log = log;
        folder = new LazyFolder(dataFolder, log);
    }

    /// <summary>Links that passed the rule, in order (as given).</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Links refused by the rule, in order.</summary>
    public List<string> RefusedUrls { get; } = new();

    /// <summary>Every capture asked for, in order, as full paths.</summary>
    public List<string> CaptureRequests { get; } = new();

    /// <summary>Folders that passed the rule, in order, as full paths.</summary>
    public List<string> OpenedFolders { get; } = new();

    /// <summary>Texts put on the clipboard, in order.</summary>
    public List<string> ClipboardTexts { get; } = new();

    /// <summary>False makes OpenUrl behave as when no browser opener can be started.</summary>
    public bool OpenerAvailable { get; set; } = true;

    public bool QuitRequested { get; private set; }
    public bool InternetReachable { get; set; } = true;

    /// <summary>The frozen clock, or null for the real local time.</summary>
    public DateTime? FixedNow { get; set; }

    /// <summary>Local time; setting it freezes the clock at that value.</summary>
    public DateTime Now
    {
        get => FixedNow ?? DateTime.Now;
        set => FixedNow = value;
    }

    public string DataFolder => folder.Get();

    /// <summary>Moves the clock on (freezing it first if it was running).</summary>
    public void Advance(TimeSpan time) => FixedNow = Now + time;

    public bool OpenUrl(string url)
    {
        if (!WebLinks.TryParse(url, out _, out var problem))
        {
            RefusedUrls.Add(url ?? "");
            log?.Warning($"Refused to open the link \"{WebLinks.ForLog(url)}\": {problem}.");
            return false;
        }
        if (!OpenerAvailable)
        {
            log?.Error($"Could not open {url}: no opener.");
            return false;
        }
        OpenedUrls.Add(url);
        return true;
    }

    public void Quit() => QuitRequested = true;

    public bool OpenFolder(string path)
    {
        if (!AppFiles.TryResolveInside(DataFolder, path, out var full, out var problem))
        {
            log?.Warning($"Refused to show the folder \"{WebLinks.ForLog(path)}\": {problem}.");
            return false;
        }
        if (!Directory.Exists(full))
        {
            log?.Warning($"Cannot show the folder {full}: it does not exist.");
            return false;
        }
        OpenedFolders.Add(full);
        return true;
    }

    public bool SetClipboardText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        ClipboardTexts.Add(text);
        return true;
    }

    public void CaptureScreen(string path)
    {
        var full = AppFiles.Resolve(DataFolder, path);
        CaptureRequests.Add(full);
        pendingCaptures.Enqueue(full);
    }

    /// <summary>The next capture not yet taken, as a host would take it after drawing.</summary>
    public bool TryTakeCaptureRequest(out string path) => pendingCaptures.TryDequeue(out path!);

    public bool FileExists(string path) => File.Exists(AppFiles.Resolve(DataFolder, path));

    public bool DeleteFile(string path) => AppFiles.Delete(AppFiles.Resolve(DataFolder, path), log);
}
