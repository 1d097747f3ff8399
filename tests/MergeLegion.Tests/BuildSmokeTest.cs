/*
 * Runs the program headless for a single frame and expects exit code 0.
 */
namespace MergeLegion.Tests;

[Collection(EngineStateCollection.Name)]
public class BuildSmokeTest
{
    [Fact]
    public void AppExitsCleanly() => Assert.Equal(0, MergeLegion.App.Program.Main(["--headless", "--frames", "1"]));
}
