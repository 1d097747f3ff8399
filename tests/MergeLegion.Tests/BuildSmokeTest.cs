/*
 * Runs the whole program headless for one frame on a temporary data directory and expects exit
 * code 0.
 */
namespace MergeLegion.Tests;

public class BuildSmokeTest
{
    [Fact]
    public void AppExitsCleanly()
    {
        var dir = Directory.CreateTempSubdirectory("merge-legion-smoke-").FullName;
        try
        {
            Assert.Equal(0, MergeLegion.App.Program.Main(["--headless", "--frames", "1", "--data-dir", dir]));
        }
        finally
        {
            // The data directory is static state, so it is reset even when the assertion fails.
            MergeLegion.Engine.Application.SetDataDirectory(null);
            Directory.Delete(dir, recursive: true);
        }
    }
}
