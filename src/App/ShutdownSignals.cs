using System.Runtime.InteropServices;
using MergeLegion.Engine;

namespace MergeLegion.App;

/// <summary>
/// Turns SIGINT and SIGTERM into a clean end with exit code 0: the run is asked to quit, the save writes already
/// taken are finished, and the process ends. A run whose loop does not watch quit requests (the battle runner)
/// is ended at once after the writes; a loop that does gets a grace period, and a second signal cuts it short.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    /// <summary>How long a loop that watches quit requests may take to end by itself.</summary>
    public static readonly TimeSpan GRACE = TimeSpan.FromSeconds(10);

    readonly PosixSignalRegistration[] _registrations;
    readonly bool _loopWatchesQuit;
    readonly Action _finish;
    // The run's game: the signal arrives on a thread of its own, which belongs to no game.
    readonly EngineState _game = EngineState.Current;
    int _signals;
    int _exiting;

    /// <summary>
    /// Installs the handlers. <paramref name="finish"/> runs on the signal's thread before the process ends: it must
    /// only wait for work other threads do, never touch the main thread's objects.
    /// </summary>
    public ShutdownSignals(bool loopWatchesQuit, Action finish)
    {
        _loopWatchesQuit = loopWatchesQuit;
        _finish = finish;
        _registrations = OperatingSystem.IsWindows()
            ? [PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal)]
            : [PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal), PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal)];
    }

    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true; // the process ends here, cleanly, not by the default action
        _game.Run(Application.Quit);
        var count = Interlocked.Increment(ref _signals);
        if (!_loopWatchesQuit || count > 1)
        {
            ExitNow();
            return;
        }
        // The main loop ends at the next frame and quits the usual way; this is only the fallback. The request is
        // repeated, since a host starting up forgets earlier ones.
        var watchdog = new Thread(() =>
        {
            var deadline = DateTime.UtcNow + GRACE;
            while (DateTime.UtcNow < deadline)
            {
                _game.Run(Application.Quit);
                // A watchdog thread of its own, outside the game's threads: pausing between requests is its job.
#pragma warning disable RS0030
                Thread.Sleep(20);
#pragma warning restore RS0030
            }
            ExitNow();
        }) { IsBackground = true, Name = "shutdown watchdog" };
        watchdog.Start();
    }

    void ExitNow()
    {
        if (Interlocked.Exchange(ref _exiting, 1) != 0) return;
        try
        {
            _finish();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"merge-legion: while quitting: {e.Message}");
        }
        Console.Out.Flush();
        Console.Error.Flush();
        Environment.Exit(CommandLine.EXIT_OK);
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
