using System.Runtime.InteropServices;

namespace MergeLegion.Tests.EngineRaylib;

/// <summary>Runs in-process window code on the test run's display, then puts DISPLAY back as it was.</summary>
static partial class TestDisplay
{
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    // The window library reads the native environment, the host's probe the managed copy; both go back as they
    // were, so later tests see the run's own environment.
    public static T Run<T>(Func<T> run)
    {
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        var display = DisplayFixture.Shared.Display;
        setenv("DISPLAY", display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", display);
        try
        {
            return run();
        }
        finally
        {
            if (before == null) unsetenv("DISPLAY");
            else setenv("DISPLAY", before, 1);
            Environment.SetEnvironmentVariable("DISPLAY", before);
        }
    }
}
