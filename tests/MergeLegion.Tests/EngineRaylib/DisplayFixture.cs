using System.Diagnostics;

namespace MergeLegion.Tests.EngineRaylib;

/// <summary>
/// An X display for window tests: the current DISPLAY, or a private Xvfb started on first use and
/// stopped when the test run ends. Shared by every window test of the run that opens its window in the test
/// process; a test that plays the program in a process of its own can have a display of its own (<see cref="Private"/>).
/// </summary>
public sealed class DisplayFixture : IDisposable
{
    static readonly Lazy<DisplayFixture> _shared = new(() =>
    {
        var fixture = new DisplayFixture();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => fixture.Dispose();
        return fixture;
    });

    /// <summary>The display of this test run (window tests also touch engine state, so they share its collection rather than a fixture of their own).</summary>
    public static DisplayFixture Shared => _shared.Value;

    Process? _xvfb;

    /// <summary>The value to give child processes as DISPLAY.</summary>
    public string Display { get; }

    /// <summary>
    /// A display no other test draws on, for a program started in a process of its own: a new Xvfb when one is
    /// installed, stopped when disposed; without Xvfb the current DISPLAY.
    /// </summary>
    public static DisplayFixture Private() => new(own: DisplayAvailability.FindXvfb() != null);

    DisplayFixture(bool own = false)
    {
        if (own)
        {
            Display = StartXvfb(DisplayAvailability.FindXvfb()!);
            return;
        }
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
        {
            Display = current;
            return;
        }
        var xvfb = DisplayAvailability.FindXvfb()
            ?? throw new InvalidOperationException("Window tests need an X display: DISPLAY is not set and Xvfb is not on PATH (install the xvfb package).");
        Display = StartXvfb(xvfb);
    }

    string StartXvfb(string xvfb)
    {
        // -displayfd makes Xvfb pick a free display itself and print its number once it accepts clients,
        // so parallel runs never race for the same number.
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -noreset: without it Xvfb resets each time its last client leaves, and a window opened during the reset
        // (right after the display probe closed its connection, or after the previous test's window) fails.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) start.ArgumentList.Add(arg);
        _xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();

        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report a display within 20 s.");
        }
        return ":" + line.Result.Trim();
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
    }
}
