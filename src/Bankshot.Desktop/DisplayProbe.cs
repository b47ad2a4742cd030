using System.Runtime.InteropServices;

namespace Bankshot.Desktop;

/// <summary>Checks that a window can be opened before raylib tries: raylib 5.5 crashes instead
/// of failing when GLFW cannot reach a display.</summary>
public static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be opened, else what stands in the way.</summary>
    public static string? Problem()
    {
        // Windows and macOS always have their desktop; the Linux build of GLFW speaks X11 only.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set, so there is no X display to open a window on";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
            return "the X11 library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "the X11 library lacks XOpenDisplay";
            var handle = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null); // null: the DISPLAY variable
            if (handle == 0) return $"the X display '{display}' cannot be opened";
            ((delegate* unmanaged[Cdecl]<nint, int>)close)(handle);
            return null;
        }
        finally { NativeLibrary.Free(x11); }
    }
}
