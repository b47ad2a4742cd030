using System.Runtime.InteropServices;
using Bankshot.Platform.Services;

namespace Bankshot.Desktop;

/// <summary>Counts presses and releases of the left mouse button as the X server sends them, on a
/// connection of its own (XInput 2 raw events on the root window). raylib keeps only the button's
/// state at each poll, so a click whose press and release reach it in one poll (a touchpad tap)
/// leaves no trace there; these counts tell the window that it happened. Linux with X only: where
/// there is no X server or no XInput 2, <see cref="Open"/> returns null and nothing changes.</summary>
public sealed unsafe class RawButtonWatch : IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15;
    const int XI_RawButtonRelease = 16;
    const int XIAllMasterDevices = 1;
    const int LeftButton = 1;

    IntPtr display;
    readonly int opcode;
    readonly byte* xevent;

    RawButtonWatch(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        xevent = (byte*)NativeMemory.AllocZeroed(256); // an XEvent is 24 longs; room to spare
    }

    /// <summary>Left-button presses seen since the watch was opened.</summary>
    public long Presses { get; private set; }

    /// <summary>Left-button releases seen since the watch was opened.</summary>
    public long Releases { get; private set; }

    /// <summary>A watch on the display raylib uses (DISPLAY), or null where that cannot be had.</summary>
    public static RawButtonWatch? Open(GameLog? log = null)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad(X11, out var x11) || !NativeLibrary.TryLoad(Xi, out var xi))
        {
            log?.Info("No libX11 or libXi: clicks shorter than a frame may be missed.");
            return null;
        }
        NativeLibrary.Free(x11);
        NativeLibrary.Free(xi);
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int opcode, firstEvent, firstError;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0
                || XIQueryVersion(display, &major, &minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                log?.Info("The X server has no XInput 2: clicks shorter than a frame may be missed.");
                return null;
            }
            byte* mask = stackalloc byte[4];
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var eventMask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            XFlush(display);
            return new RawButtonWatch(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log?.Info($"XInput 2 is not usable ({ex.Message}): clicks shorter than a frame may be missed.");
            return null;
        }
    }

    /// <summary>Reads what the server has sent since the last call.</summary>
    public void Drain()
    {
        if (display == IntPtr.Zero) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, xevent);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36.
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + 32) != opcode) continue;
            if (XGetEventData(display, xevent) == 0) continue;
            try
            {
                int evtype = *(int*)(xevent + 36);
                var data = *(byte**)(xevent + 48);
                // XIRawEvent: detail (the button) at 56.
                if (data == null || *(int*)(data + 56) != LeftButton) continue;
                if (evtype == XI_RawButtonPress) Presses++;
                else if (evtype == XI_RawButtonRelease) Releases++;
            }
            finally { XFreeEventData(display, xevent); }
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
        NativeMemory.Free(xevent);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* xevent);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern int XQueryExtension(IntPtr display, string name, int* majorOpcode, int* firstEvent, int* firstError);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, int* major, int* minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);
}
