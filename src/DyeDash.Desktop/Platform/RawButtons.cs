using System.Runtime.InteropServices;

namespace DyeDash.Desktop.Platform;

/// <summary>
/// A second connection to the X server that hears every mouse-button press and release as the
/// server gets it (XInput 2's raw button events on the root window), read without waiting once a
/// frame. The window's own connection can lose a click whose press and release come together
/// (see <see cref="LostClicks"/>); this one counts each. Only on Linux with an X server that
/// speaks XInput 2; elsewhere (Wayland without X, macOS, Windows) <see cref="TryOpen"/> gives null
/// and the window's input is used as it is.
/// </summary>
internal sealed unsafe partial class RawButtons : IDisposable
{
    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, MappingNotify = 34, MappingPointer = 2;
    private const int RawKeyPress = 13, RawKeyRelease = 14, RawButtonPress = 15, RawButtonRelease = 16, RawMotion = 17, AllMasterDevices = 1;

    private nint _display;
    private readonly int _opcode;
    // What each physical button means (a left-handed player may have swapped them): index = button - 1.
    private readonly byte[] _map = new byte[256];
    private int _mapped;

    private RawButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        ReadMapping();
    }

    /// <summary>A reader on the X server the window is on, or null where there is none to read.</summary>
    public static RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display = 0;
        try
        {
            display = XOpenDisplay(null);
            if (display != 0 && Select(display, out int opcode)) return new RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib, or no XInput library beside it.
        }
        if (display != 0) XCloseDisplay(display);
        return null;
    }

    private static bool Select(nint display, out int opcode)
    {
        int ev, err;
        fixed (byte* name = "XInputExtension\0"u8)
            if (XQueryExtension(display, name, out opcode, out ev, out err) == 0) return false;
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2) return false;
        byte* bits = stackalloc byte[4];
        bits[0] = bits[1] = bits[2] = bits[3] = 0;
        bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
        bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
        // Keys and pointer moves only wake a window that waits for input (see Wait).
        bits[RawKeyPress >> 3] |= 1 << (RawKeyPress & 7);
        bits[RawKeyRelease >> 3] |= 1 << (RawKeyRelease & 7);
        bits[RawMotion >> 3] |= 1 << (RawMotion & 7);
        var mask = new EventMask { DeviceId = AllMasterDevices, Length = 4, Bits = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0) return false;
        XFlush(display);
        return true;
    }

    /// <summary>Hands every left-button press and release that came since the last call to <paramref name="clicks"/>.</summary>
    public void Drain(LostClicks clicks)
    {
        if (_display == 0) return;
        Event e;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &e);
            var cookie = (EventCookie*)&e;
            if (cookie->Type == MappingNotify)
            {
                if (((MappingEvent*)&e)->Request == MappingPointer) ReadMapping();
                continue;
            }
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            var raw = (RawEvent*)cookie->Data;
            if (raw->Detail >= 1 && raw->Detail <= _mapped && _map[raw->Detail - 1] == 1)
            {
                if (cookie->EvType == RawButtonPress) clicks.RawPress();
                else if (cookie->EvType == RawButtonRelease) clicks.RawRelease();
            }
            XFreeEventData(_display, cookie);
        }
    }

    /// <summary>
    /// Waits until the player uses the mouse or the keyboard (anywhere on the X server), or for
    /// <paramref name="seconds"/>; true when input came. What came stays to be read by <see cref="Drain"/>.
    /// </summary>
    public bool Wait(double seconds)
    {
        if (_display == 0) return false;
        if (XPending(_display) > 0) return true;
        var fd = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
        return poll(&fd, 1, (int)Math.Ceiling(seconds * 1000.0)) > 0;
    }

    private void ReadMapping()
    {
        fixed (byte* map = _map) _mapped = Math.Max(0, XGetPointerMapping(_display, map, _map.Length));
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    // Xlib's XEvent is a union of 24 longs.
    [StructLayout(LayoutKind.Sequential)]
    private struct Event
    {
        public fixed long Pad[24];
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MappingEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nuint Window;
        public int Request;
        public int FirstKeycode;
        public int Count;
    }

    // The head of XIRawEvent, as far as the button it names.
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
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
        public int Flags;
    }

    private const short PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    [LibraryImport(X11)] private static partial nint XOpenDisplay(byte* name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XQueryExtension(nint display, byte* name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XConnectionNumber(nint display);
    [LibraryImport("libc")] private static partial int poll(PollFd* fds, nuint count, int timeout);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, Event* e);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, EventCookie* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, EventCookie* cookie);
    [LibraryImport(X11)] private static partial int XGetPointerMapping(nint display, byte* map, int count);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
