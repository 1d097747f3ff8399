/*
 * Starts merge-legion.dll under the dotnet host, waits for it with a time limit and hands back its
 * exit code and both output streams. A non-zero exit code is returned, not thrown, so callers
 * judge it themselves; only a failed start or a timeout throws.
 */
using System.Diagnostics;

namespace MergeLegion.Tests.App;

/// <summary>Runs the built program as a child process (raylib keeps global state, so windows get a process of their own).</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "merge-legion.dll");

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(DllPath);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        // The child must not inherit the test run's own data directory override.
        start.Environment.Remove("MERGE_LEGION_DATA_DIR");
        // Applied after the removal above, so a test can still set that variable itself; a null
        // value removes one.
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        // Both pipes are drained while the child runs; otherwise a full pipe would block it and
        // the wait would time out.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"merge-legion {string.Join(' ', args)} did not finish within {timeoutSeconds} s.");
        }
        process.WaitForExit();
        // Result blocks until each stream has ended, so the text is complete.
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
