/*
 * Checks how the data folder is chosen from the command line, an environment variable and the
 * platform's own convention. Everything is passed in as arguments, so each platform's rule can be
 * tested on any machine.
 */
using MergeLegion.Engine;

namespace MergeLegion.Tests.Engine;

public class DataFolderTests
{
    const string HOME = "/home/ada";

    /// <summary>
    /// The first usable source wins, and a blank one counts as not given: " " on the command line
    /// falls through to the variable.
    /// </summary>
    [Theory]
    // The command line, then the variable, win on every platform.
    [InlineData("/games/mine", "/env/dir", RuntimePlatform.Windows, "/games/mine")]
    [InlineData(null, "/env/dir", RuntimePlatform.MacOS, "/env/dir")]
    [InlineData(" ", "/env/dir", RuntimePlatform.Linux, "/env/dir")]
    // Each platform's own place for an application's data.
    [InlineData(null, null, RuntimePlatform.Linux, "/xdg/data/merge-legion")]
    [InlineData(null, null, RuntimePlatform.Windows, "/roaming/Merge Legion")]
    [InlineData(null, null, RuntimePlatform.MacOS, HOME + "/Library/Application Support/Merge Legion")]
    public void TheDataFolderFollowsTheChoiceMadeThenThePlatform(string? commandLine, string? variable, RuntimePlatform platform, string expected) =>
        Assert.Equal(expected, Application.ResolveDataDirectory(commandLine, variable, platform, "/xdg/data", "/roaming", HOME));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/data")]   // XDG calls a relative path invalid
    public void WithoutAUsableXdgDataHomeLinuxUsesTheHomesLocalShare(string? xdg) =>
        Assert.Equal(HOME + "/.local/share/merge-legion", Application.ResolveDataDirectory(null, null, RuntimePlatform.Linux, xdg, null, HOME));

    /// <summary>
    /// An empty roaming path counts as unknown. The expected path is built with Path.Combine
    /// because the separator depends on the system running the test.
    /// </summary>
    [Fact]
    public void WindowsWithoutTheRoamingFolderKnownUsesItsPlaceUnderTheHome() =>
        Assert.Equal(Path.Combine(HOME, "AppData", "Roaming", "Merge Legion"),
            Application.ResolveDataDirectory(null, null, RuntimePlatform.Windows, null, "", HOME));
}
