using System.Runtime.InteropServices;

namespace Bankshot.Platform.Files;

/// <summary>What a path names, asked of the system without opening it: opening a named pipe
/// waits for a writer, and a device reports a length of 0 however much it holds.</summary>
public static class FileKinds
{
    /// <summary>Null when <paramref name="path"/> is a regular file (or the system cannot tell),
    /// else what it is instead, in words: "a folder", "a named pipe", "a device", "a socket".</summary>
    public static string? NotRegular(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path)) return "a folder";
        int? type = OperatingSystem.IsLinux() ? LinuxType(path) : OperatingSystem.IsMacOS() ? MacType(path) : null;
        return type switch
        {
            null or RegularType => null,
            0x1000 => "a named pipe",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            0x4000 => "a folder",
            _ => "not a regular file",
        };
    }

    /// <summary>Reads at most <paramref name="limit"/> + 1 bytes, so a caller can tell a file over the
    /// limit without trusting its reported length.</summary>
    public static byte[] ReadUpTo(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        return ReadAtMost(stream, limit);
    }

    /// <summary>Reads at most <paramref name="limit"/> + 1 bytes of <paramref name="stream"/>, whatever
    /// length it reports, so a device that never ends cannot fill the memory.</summary>
    public static byte[] ReadAtMost(Stream stream, long limit)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (buffer.Length <= limit)
        {
            var want = (int)Math.Min(chunk.Length, limit + 1 - buffer.Length);
            var n = stream.Read(chunk, 0, want);
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    const int RegularType = 0x8000;
    const int TypeMask = 0xF000;

    // statx's layout is the same on every Linux architecture, unlike struct stat's.
    static int? LinuxType(string path)
    {
        var buffer = new byte[256];
        try
        {
            const int AtFdcwd = -100, StatxType = 1;
            if (Statx(AtFdcwd, path, 0, StatxType, buffer) != 0) return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
        return BitConverter.ToUInt16(buffer, 28) & TypeMask;
    }

    // 64-bit macOS: st_dev (4 bytes), then st_mode.
    static int? MacType(string path)
    {
        var buffer = new byte[256];
        try
        {
            if (MacStat(path, buffer) != 0) return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
        return BitConverter.ToUInt16(buffer, 4) & TypeMask;
    }

    [DllImport("libc.so.6", EntryPoint = "statx")]
    static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("/usr/lib/libSystem.dylib", EntryPoint = "stat")]
    static extern int MacStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);
}
