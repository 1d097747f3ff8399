namespace MergeLegion.Tests;

public class BuildSmokeTest
{
    [Fact]
    public void AppExitsCleanly() => Assert.Equal(0, MergeLegion.App.Program.Main(["--headless", "--frames", "1"]));
}
