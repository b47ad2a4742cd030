using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Bankshot.Platform.Services;
using Raylib_cs;

namespace Bankshot.Desktop;

/// <summary>Sends raylib's own messages to the game log. raylib prints them on standard output
/// otherwise, which must carry nothing but results.</summary>
public static unsafe class RaylibLog
{
    static GameLog? target;

    /// <summary>Called with raylib's message when its platform layer could not start (GLFW found no
    /// display or no window). raylib 5.5 goes on to set up OpenGL anyway and crashes, so whoever
    /// opens the window must end the run here; the handler does not return.</summary>
    public static Action<string>? PlatformFailed { get; set; }

    /// <summary>GLFW's latest error as raylib reported it, e.g. "X11: Failed to open display :91".</summary>
    public static string? LastGlfwError { get; private set; }
    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> format;

    public static void Install(GameLog log)
    {
        target = log;
        format = FindFormatter();
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log == null || text == null) return;
        try
        {
            string message;
            if (format != null)
            {
                const int Size = 1024;
                byte* buffer = stackalloc byte[Size];
                int n = format(buffer, Size, text, args);
                message = n < 0 ? new string(text) : Encoding.UTF8.GetString(buffer, Math.Min(n, Size - 1));
            }
            else message = new string(text);
            log.Write(LevelOf((TraceLogLevel)level), "raylib: " + message);
            if (message.StartsWith("GLFW: Error:", StringComparison.Ordinal)) LastGlfwError = message;
            if (PlatformFailed is { } failed && IsPlatformFailure(message)) failed(message);
        }
        catch
        {
            // An exception must never cross back into native code.
        }
    }

    /// <summary>raylib's words when GLFW could not start or could not make the window.</summary>
    public static bool IsPlatformFailure(string message) =>
        message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
        || message.StartsWith("SYSTEM: Failed to initialize Platform", StringComparison.Ordinal);

    static LogLevel LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        TraceLogLevel.Info => LogLevel.Debug,
        _ => LogLevel.Debug,
    };

    /// <summary>raylib hands over printf arguments; the C library's vsnprintf formats them.</summary>
    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["ucrtbase.dll", "msvcrt.dll"]
            : OperatingSystem.IsMacOS() ? ["libSystem.dylib"]
            : ["libc.so.6", "libc.so"];
        foreach (var name in libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "vsnprintf", out var fn) || NativeLibrary.TryGetExport(lib, "_vsnprintf", out fn))
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)fn;
        }
        return null;
    }
}
