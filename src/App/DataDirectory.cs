namespace MergeLegion.App;

/// <summary>Checks a data directory given on the command line before the game reads anything from it.</summary>
public static class DataDirectory
{
    /// <summary>
    /// Creates <paramref name="dir"/> if it is missing; false with the reason when it cannot be a directory
    /// (a file in the way, no permission, a malformed path).
    /// </summary>
    /// <remarks>A path that cannot hold the save is the caller's mistake, so it is reported as a bad argument, not a crash later.</remarks>
    public static bool TryPrepare(string dir, out string problem)
    {
        problem = "";
        try
        {
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--data-dir \"{dir}\" cannot hold a profile: {e.Message}";
            return false;
        }
    }
}
