using System.Runtime.CompilerServices;
using MergeLegion.Engine;

namespace MergeLegion.Tests;

/// <summary>
/// The test run's own home: before any test, HOME and XDG_DATA_HOME point at an empty temporary folder and the
/// data directory variable is cleared, for this process and every program a test starts. A test that forgets to
/// give the game a data directory then gets a throw-away one, never the player's profile.
/// </summary>
static class TestHome
{
    /// <summary>The folder standing in for the home folder; removed when the run ends.</summary>
    public static string Folder { get; private set; } = "";

    [ModuleInitializer]
    internal static void PointHomeAway()
    {
        Folder = Directory.CreateTempSubdirectory("merge-legion-test-home-").FullName;
        Environment.SetEnvironmentVariable("HOME", Folder);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(Folder, ".local", "share"));
        Environment.SetEnvironmentVariable(Application.DATA_DIR_VARIABLE, null);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        };
    }
}
