using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;

namespace Bankshot.Platform.Services;

/// <summary>The application services of the desktop game. Links open in the system browser through
/// the platform's opener (xdg-open, open, explorer.exe), started directly with the address as its
/// only argument, never through a shell. Screen captures are queued for the host: after drawing a
/// frame the host calls <see cref="TryTakeCaptureRequest"/> until it returns false and writes each
/// PNG itself. Quitting only raises <see cref="QuitRequested"/>; the host closes the window.</summary>
public sealed class DesktopAppServices : IAppServices, IDisposable
{
    readonly GameLog log;
    readonly LazyFolder folder;
    readonly NetworkReachability network;
    readonly Func<ProcessStartInfo, bool> launch;
    readonly ConcurrentQueue<string> captures = new();
    readonly ConcurrentQueue<string> clipboard = new();
    volatile bool quitRequested;

    /// <param name="log">Where refusals and opener failures are reported.</param>
    /// <param name="dataFolder">The --data-dir option, if given; otherwise <see cref="DataFolders.Resolve"/> decides.</param>
    public DesktopAppServices(GameLog log, string? dataFolder = null)
        : this(log, dataFolder, null, new NetworkReachability(log))
    {
    }

    /// <summary>For tests: <paramref name="launch"/> replaces starting the opener process.</summary>
    internal DesktopAppServices(GameLog log, string? dataFolder, Func<ProcessStartInfo, bool>? launch, NetworkReachability network)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        folder = new LazyFolder(DataFolders.Resolve(dataFolder), log);
        this.network = network;
        this.launch = launch ?? StartOpener;
    }

    public bool QuitRequested => quitRequested;
    public bool InternetReachable => network.Reachable;
    public DateTime Now => DateTime.Now;
    public string DataFolder => folder.Get();

    public bool OpenUrl(string url)
    {
        if (!WebLinks.TryParse(url, out var uri, out var problem))
        {
            log.Warning($"Refused to open the link \"{WebLinks.ForLog(url)}\": {problem}.");
            return false;
        }
        var start = Opener(uri!.AbsoluteUri, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        try
        {
            if (launch(start)) return true;
            log.Error($"Could not open {uri.AbsoluteUri}: '{start.FileName}' did not start.");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            log.Error($"Could not open {uri.AbsoluteUri}: '{start.FileName}' failed to start ({ex.Message}).");
        }
        return false;
    }

    public void Quit() => quitRequested = true;

    /// <summary>Queues a capture of the next drawn frame to this PNG path (relative to the data folder).</summary>
    public void CaptureScreen(string path) => captures.Enqueue(AppFiles.Resolve(DataFolder, path));

    /// <summary>For the host, after a frame is drawn: the next requested capture path, oldest first.</summary>
    public bool TryTakeCaptureRequest(out string path) => captures.TryDequeue(out path!);

    /// <summary>Queues a text for the clipboard; the host sets it after drawing, on its own thread.</summary>
    public bool SetClipboardText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        clipboard.Enqueue(text);
        return true;
    }

    /// <summary>For the host, after a frame is drawn: the next text for the clipboard, oldest first.</summary>
    public bool TryTakeClipboardText(out string text) => clipboard.TryDequeue(out text!);

    public bool FileExists(string path) => File.Exists(AppFiles.Resolve(DataFolder, path));

    public bool DeleteFile(string path) => AppFiles.Delete(AppFiles.Resolve(DataFolder, path), log);

    public bool OpenFolder(string path)
    {
        if (!AppFiles.TryResolveInside(DataFolder, path, out var full, out var problem))
        {
            log.Warning($"Refused to show the folder \"{WebLinks.ForLog(path)}\": {problem}.");
            return false;
        }
        if (!Directory.Exists(full))
        {
            log.Warning($"Cannot show the folder {full}: it does not exist.");
            return false;
        }
        // The same opener as links, with the folder's full path as its one argument.
        var start = Opener(full, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS());
        try
        {
            if (launch(start)) return true;
            log.Error($"Could not show the folder {full}: '{start.FileName}' did not start.");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            log.Error($"Could not show the folder {full}: '{start.FileName}' failed to start ({ex.Message}).");
        }
        return false;
    }

    public void Dispose() => network.Dispose();

    /// <summary>How the address is handed to the platform's opener: program and one argument, no shell.</summary>
    internal static ProcessStartInfo Opener(string address, bool windows, bool macOS)
    {
        var program = windows ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "explorer.exe")
            : macOS ? "/usr/bin/open"
            : "xdg-open";
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            // Keep the opener's chatter off the game's own output (headless runs print JSON there).
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(address);
        return start;
    }

    internal bool StartOpener(ProcessStartInfo start)
    {
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        string? lastError = null;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) lastError = e.Data; };
        process.Exited += (_, _) =>
        {
            try
            {
                // explorer.exe reports 1 even when it opened the link.
                if (process.ExitCode != 0 && !OperatingSystem.IsWindows())
                    log.Warning($"'{start.FileName}' exited with code {process.ExitCode}{(lastError == null ? "" : ": " + lastError)}");
            }
            finally
            {
                process.Dispose();
            }
        };
        try
        {
            if (!process.Start())
            {
                process.Dispose();
                return false;
            }
        }
        catch
        {
            process.Dispose();
            throw;
        }
        // From here on the opener runs: nothing below may turn that into a reported failure.
        try { process.StandardInput.Close(); }
        catch (IOException) { }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return true;
    }
}
