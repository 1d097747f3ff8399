namespace MergeLegion.Tests.EngineRaylib;

/// <summary>Whether window tests can run here, decided once when the tests are discovered.</summary>
public static class DisplayAvailability
{
    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? FindXvfb()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Null when a display can be had; otherwise why not. Under CI a missing display is never a
    /// reason to skip: the fixture then fails the tests.
    /// </summary>
    public static string? SkipReason
    {
        get
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            if (FindXvfb() != null) return null;
            if (UnderCi) return null;
            return "no X display: DISPLAY is not set and Xvfb is not on PATH (install the xvfb package to run window tests)";
        }
    }
}
