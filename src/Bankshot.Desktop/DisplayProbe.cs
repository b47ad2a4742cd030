using System.Runtime.InteropServices;

namespace Bankshot.Desktop;

/// <summary>Checks that a window can be opened before raylib tries: raylib 5.5 crashes instead
/// of failing when GLFW cannot reach a display.</summary>
public static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be opened, else what stands in the way. When a connection was
    /// made, <paramref name="hold"/> keeps it open until disposed: an X server that resets when its
    /// last client leaves (Xvfb without -noreset, a bare xinit) would otherwise refuse the window's
    /// own connection while it resets.</summary>
    public static string? Problem(out IDisposable? hold)
    {
        hold = null;
        // Windows and macOS always have their desktop; the Linux build of GLFW speaks X11 only.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set, so there is no X display to open a window on";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
            return "the X11 library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            return "the X11 library lacks XOpenDisplay";
        }
        var handle = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null); // null: the DISPLAY variable
        if (handle == 0)
        {
            NativeLibrary.Free(x11);
            return $"the X display '{display}' cannot be opened";
        }
        hold = new Connection(x11, handle, (delegate* unmanaged[Cdecl]<nint, int>)close);
        return null;
    }

    sealed class Connection(nint library, nint display, delegate* unmanaged[Cdecl]<nint, int> close) : IDisposable
    {
        nint open = display;

        public void Dispose()
        {
            if (open == 0) return;
            close(open);
            open = 0;
            NativeLibrary.Free(library);
        }
    }
}
