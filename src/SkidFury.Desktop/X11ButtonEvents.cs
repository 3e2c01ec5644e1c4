using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace SkidFury.Desktop;

/// <summary>
/// The left button's presses and releases as the X server sends them, on a connection of our own. The window
/// library keeps only the button's state at each poll, so a click that goes down and up between two polls
/// (a touchpad tap, a scripted click) leaves no trace there; the server's raw button events still tell it.
/// Raw events name no window: a click counts only while the pointer is over ours and no other window covers it
/// there. Without an X server
/// (another platform, a Wayland session) there are no events and nothing changes.
/// </summary>
public sealed partial class X11ButtonEvents : IDisposable
{
    private const string Xlib = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;
    private const int XiAllMasterDevices = 1;
    private const int LeftButton = 1;

    private nint _display;
    private readonly int _opcode;
    private readonly nuint _pidAtom;

    private X11ButtonEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _pidAtom = XInternAtom(display, "_NET_WM_PID", false);
    }

    /// <summary>
    /// Whether the pointer is over a window of this process now, on top of any other there (inside a frame
    /// around it, too). The window library marks its windows with the process id.
    /// </summary>
    public bool PointerOverWindow()
    {
        if (_display == 0) return false;
        var at = XDefaultRootWindow(_display);
        for (var depth = 0; depth < 8; depth++)
        {
            if (!XQueryPointer(_display, at, out _, out var child, out _, out _, out _, out _, out _) || child == 0) return false;
            if (IsOurs(child)) return true;
            at = child;
        }
        return false;
    }

    private unsafe bool IsOurs(nuint window)
    {
        const nuint cardinal = 6;
        if (XGetWindowProperty(_display, window, _pidAtom, 0, 1, false, cardinal, out _, out var format, out var items, out _, out var data) != 0)
            return false;
        var ours = format == 32 && items == 1 && data != 0 && *(nuint*)data == (nuint)Environment.ProcessId;
        if (data != 0) _ = XFree(data);
        return ours;
    }

    /// <summary>Null when there is no X server or it has no input extension of version 2.</summary>
    public static X11ButtonEvents? TryOpen(ILogger log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || !Select(display))
            {
                _ = XCloseDisplay(display);
                log.LogInformation("No raw button events from the X server: clicks shorter than a frame may be missed.");
                return null;
            }
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.LogInformation("No X input library ({Message}): clicks shorter than a frame may be missed.", e.Message);
            return null;
        }
    }

    private static unsafe bool Select(nint display)
    {
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0) return false;
        var bits = stackalloc byte[3];
        bits[0] = 0;
        bits[1] = 1 << (XiRawButtonPress - 8);
        bits[2] = 1 << (XiRawButtonRelease - 16);
        var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 3, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return false;
        _ = XFlush(display);
        return true;
    }

    /// <summary>Hands the left button's events received since the last call to <paramref name="onButton"/> in order (true: down).</summary>
    public unsafe void Drain(Action<bool> onButton)
    {
        if (_display == 0) return;
        var ev = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (cookie->EvType is not (XiRawButtonPress or XiRawButtonRelease)) continue;
            if (!XGetEventData(_display, cookie)) continue;
            var raw = (XIRawEvent*)cookie->Data;
            if (raw->Detail == LeftButton) onButton(cookie->EvType == XiRawButtonPress);
            XFreeEventData(_display, cookie);
        }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _ = XCloseDisplay(_display);
        _display = 0;
    }

    // An XEvent is a union of 24 longs.
    private const int EventSize = 24 * 8;

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public nint Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport(Xlib)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(Xlib)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Xlib)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(Xlib)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, nuint type, out nuint actualType, out int actualFormat, out nuint items,
        out nuint bytesAfter, out nint data);

    [LibraryImport(Xlib)]
    private static partial int XFree(nint data);

    [LibraryImport(Xlib)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryPointer(nint display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int x, out int y, out uint mask);

    [LibraryImport(Xlib)]
    private static partial int XPending(nint display);

    [LibraryImport(Xlib)]
    private static unsafe partial int XNextEvent(nint display, byte* ev);

    [LibraryImport(Xlib)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static unsafe partial bool XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(Xlib)]
    private static unsafe partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static unsafe partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
