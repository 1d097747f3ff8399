using MergeLegion.Engine;

namespace MergeLegion.Tests.Engine;

public class ButtonLatchTests
{
    /// <summary>
    /// Frames as "H" (held at frame time) or "." (up), each followed by the presses the window system counted since the
    /// last frame; the expected report is one character a frame ("D" down, "." up).
    /// </summary>
    [Theory]
    [InlineData("H1 H0 H0 .0 .0", "DDD..")]                 // a slow click: both channels agree
    [InlineData(".1 H0 H0 .0", ".DD.")]                     // the press counted a frame before the state shows it: one press
    [InlineData("H0 H1 .0 .0", "DD..")]                     // the state a frame ahead of the count: one press
    [InlineData(".1 .0 .0 .0", ".D..")]                     // a click between two frames: played back for one frame
    [InlineData(".2 .0 .0 .0 .0 .0", ".D.D..")]             // two of them: two presses, each with its release
    [InlineData("H0 H0 .0 .1 .0 .0", "DD..D.")]             // a hold, then a quick click later
    [InlineData("H0 .0 .0 .1 .0 .0", "D...D.")]             // a press the count never saw does not hide a later click
    [InlineData(".0 .0 .0", "...")]                         // nothing happens
    public void EachPressShowsAsOneDownEdge(string frames, string expected)
    {
        var latch = new ButtonLatch();
        var report = string.Concat(frames.Split(' ').Select(f => latch.Next(f[0] == 'H', f[1] - '0') ? 'D' : '.'));
        Assert.Equal(expected, report);
    }
}
