using System.Runtime.InteropServices;
using MergeLegion.Engine.Raylib;

namespace MergeLegion.App;

/// <summary>
/// SIGUSR1 asks the running window for a screenshot: the next drawn frame is saved as PNG to the path given (replaced
/// whole), and the game plays on. How a test or a tool outside the process takes a picture of exactly what the game
/// drew, without a screen grabber.
/// </summary>
public sealed class ScreenshotSignal : IDisposable
{
    /// <summary>SIGUSR1 on Linux.</summary>
    public const int SIGUSR1 = 10;

    readonly PosixSignalRegistration _registration;

    ScreenshotSignal(RaylibHost host, string path)
    {
        // Raw signal numbers are taken as they are; the request is only noted here, the main thread saves the frame.
        _registration = PosixSignalRegistration.Create((PosixSignal)SIGUSR1, context =>
        {
            context.Cancel = true;
            host.RequestScreenshot(path);
        });
    }

    /// <summary>Installs the handler for the run of <paramref name="host"/>; none where the system has no such signal.</summary>
    public static ScreenshotSignal? Install(RaylibHost host, string path) =>
        OperatingSystem.IsLinux() ? new ScreenshotSignal(host, path) : null;

    public void Dispose() => _registration.Dispose();
}
