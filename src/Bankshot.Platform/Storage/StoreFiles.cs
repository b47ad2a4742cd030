using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Bankshot.Platform.Storage;

/// <summary>The few file operations a safe save needs that .NET does not offer: a hard link, syncing
/// a folder, and opening for reading without hanging on a named pipe.</summary>
static class StoreFiles
{
    /// <summary>Opens a file for reading. Refuses what is not a regular file: a named pipe would
    /// block the open (and every read) until something writes into it.</summary>
    public static FileStream OpenRegular(string path)
    {
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);

        // O_NONBLOCK keeps the open of a pipe from waiting for a writer; for a regular file it changes nothing.
        var flags = OperatingSystem.IsMacOS() ? 0x0004 | 0x0100_0000 : 0x0800 | 0x8_0000; // O_NONBLOCK | O_CLOEXEC
        var fd = open(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var reason = Marshal.GetPInvokeErrorMessage(errno);
            if (errno == 2) throw new FileNotFoundException($"'{path}' does not exist.", path); // ENOENT
            if (errno == 20) throw new DirectoryNotFoundException($"A part of '{path}' is not a folder."); // ENOTDIR
            if (errno is 1 or 13) throw new UnauthorizedAccessException($"'{path}': {reason}."); // EPERM, EACCES
            throw new IOException($"'{path}' cannot be opened: {reason}.");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try { stream = new FileStream(handle, FileAccess.Read, 1); }
        catch
        {
            handle.Dispose();
            throw;
        }
        // A pipe or a socket cannot seek; a folder is refused by FileStream itself.
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"'{path}' is not a regular file.");
        }
        return stream;
    }

    /// <summary>Makes <paramref name="link"/> a second name of <paramref name="existing"/>; false
    /// when the file system has no hard links (the caller copies instead).</summary>
    public static bool TryHardLink(string existing, string link)
    {
        if (OperatingSystem.IsWindows()) return false;
        return Link(existing, link) == 0;
    }

    /// <summary>Flushes a folder's entries to disk, so a rename in it survives a power cut. Where
    /// folders cannot be synced (Windows, some file systems) there is nothing more to do.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var flags = OperatingSystem.IsMacOS() ? 0x0010_0000 | 0x0100_0000 : 0x1_0000 | 0x8_0000; // O_DIRECTORY | O_CLOEXEC
        var fd = open(folder, flags);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    static extern int Link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string link);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
