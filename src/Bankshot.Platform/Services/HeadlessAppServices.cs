namespace Bankshot.Platform.Services;

/// <summary>Application services with no desktop around them: links and captures are recorded,
/// not performed. (Placeholder until the services layer lands.)</summary>
public sealed class HeadlessAppServices : IAppServices
{
    public HeadlessAppServices(string dataFolder) => DataFolder = dataFolder;

    public List<string> OpenedUrls { get; } = new();
    public List<string> CaptureRequests { get; } = new();
    public bool QuitRequested { get; private set; }
    public bool InternetReachable { get; set; } = true;
    public DateTime? FixedNow { get; set; }
    public DateTime Now => FixedNow ?? DateTime.Now;
    public string DataFolder { get; }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        OpenedUrls.Add(url);
        return true;
    }

    public void Quit() => QuitRequested = true;
    public void CaptureScreen(string path) => CaptureRequests.Add(path);
    public bool FileExists(string path) => File.Exists(path);

    public void DeleteFile(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }
}
