using System.Runtime.InteropServices;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib carries on after failing to
/// reach the display and then crashes the process, instead of reporting the failure.
/// </summary>
static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    static nint _held;
    static string? _heldName;

    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no X display: DISPLAY is not set.";
        try
        {
            if (_held != 0 && _heldName == display) return null;
            var handle = XOpenDisplay(0);
            if (handle == 0) return $"the X display {display} cannot be reached.";
            // Kept open for the process: a server that resets when its last client leaves (Xvfb does) would
            // otherwise be resetting just as the window connects, and the window would fail to open.
            _held = handle;
            _heldName = display;
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed.";
        }
    }
}
