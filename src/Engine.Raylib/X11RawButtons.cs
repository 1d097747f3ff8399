using System.Runtime.InteropServices;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// Counts mouse-button presses as the X server reports them, through a connection of its own and the input
/// extension's raw events. raylib keeps only each button's latest state, so a click whose press and release fall
/// between two frames leaves no trace there; the raw events keep every press. Raw events come from every client's
/// clicks, so the host counts them only while the pointer is over its window.
/// </summary>
/// <remarks>Absent (null from <see cref="TryOpen"/>) off X11 or without the input extension 2.0.</remarks>
public sealed unsafe partial class X11RawButtons : IDisposable
{
    const string X11 = "libX11.so.6";
    const string XI = "libXi.so.6";
    const int GENERIC_EVENT = 35;
    const int XI_RAW_BUTTON_PRESS = 15;
    const int XI_ALL_MASTER_DEVICES = 1;
    const int XEVENT_SIZE = 192;

    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    const int COOKIE_EXTENSION = 32, COOKIE_EVTYPE = 36, COOKIE_DATA = 48;
    const int RAW_DETAIL = 56;

    IntPtr _display;
    readonly int _opcode;
    readonly int[] _presses = new int[3];

    X11RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A listener on the display raylib uses, or null where there is none to be had.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int opcode, firstEvent, firstError, major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0 ||
                XIQueryVersion(display, &major, &minor) != 0 || major < 2)
            {
                XCloseDisplay(display);
                return null;
            }
            // One bit per event type: XI_RawButtonPress is bit 15, the second byte's highest.
            var mask = stackalloc byte[4];
            for (var i = 0; i < 4; i++) mask[i] = 0;
            mask[XI_RAW_BUTTON_PRESS / 8] = (byte)(1 << (XI_RAW_BUTTON_PRESS % 8));
            var eventMask = new XIEventMask { deviceid = XI_ALL_MASTER_DEVICES, mask_len = 4, mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Presses of the left, right and middle buttons since the last call, written to <paramref name="presses"/>;
    /// counted only when <paramref name="countThem"/> (the pointer is over the window), else read and dropped.
    /// </summary>
    public void Drain(bool countThem, Span<int> presses)
    {
        Array.Clear(_presses);
        if (_display != IntPtr.Zero)
        {
            var ev = stackalloc byte[XEVENT_SIZE];
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                if (*(int*)ev != GENERIC_EVENT || *(int*)(ev + COOKIE_EXTENSION) != _opcode) continue;
                if (XGetEventData(_display, ev) == 0) continue;
                try
                {
                    if (*(int*)(ev + COOKIE_EVTYPE) != XI_RAW_BUTTON_PRESS) continue;
                    var data = *(byte**)(ev + COOKIE_DATA);
                    if (data == null) continue;
                    // X numbers the buttons 1 left, 2 middle, 3 right; 4 and up are the wheel.
                    var button = *(int*)(data + RAW_DETAIL) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (button >= 0 && countThem) _presses[button]++;
                }
                finally
                {
                    XFreeEventData(_display, ev);
                }
            }
        }
        _presses.AsSpan().CopyTo(presses);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [LibraryImport(X11)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
    [LibraryImport(X11)] private static partial int XPending(IntPtr display);
    [LibraryImport(X11)] private static partial int XNextEvent(IntPtr display, byte* ev);
    [LibraryImport(X11)] private static partial int XGetEventData(IntPtr display, byte* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(IntPtr display, byte* cookie);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, int* opcode, int* firstEvent, int* firstError);
    [LibraryImport(XI)] private static partial int XIQueryVersion(IntPtr display, int* major, int* minor);
    [LibraryImport(XI)] private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
