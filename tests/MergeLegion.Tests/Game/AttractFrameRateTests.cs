using MergeLegion.Engine;
using MergeLegion.Game;

namespace MergeLegion.Tests.Game;

/// <summary>The welcome screen runs calmer and gives the frame rate back when the player leaves it.</summary>
public class AttractFrameRateTests : IDisposable
{
    readonly int _saved = Application.targetFrameRate;

    public void Dispose() => Application.targetFrameRate = _saved;

    [Theory]
    [InlineData(60, AttractFrameRate.ATTRACT_FRAME_RATE, 60)]
    [InlineData(144, AttractFrameRate.ATTRACT_FRAME_RATE, 144)]
    [InlineData(-1, -1, -1)]     // uncapped: a benchmark measuring the attract battle
    [InlineData(20, 20, 20)]     // already calmer
    public void TheWelcomeScreenCalmsTheRateAndLeavingItGivesItBack(int before, int onWelcome, int after)
    {
        Application.targetFrameRate = before;
        var attract = new AttractFrameRate();
        attract.Enter();
        attract.Enter();   // the welcome asked for twice still remembers the player's own rate
        Assert.Equal(onWelcome, Application.targetFrameRate);
        attract.Leave();
        Assert.Equal(after, Application.targetFrameRate);
        attract.Leave();
        Assert.Equal(after, Application.targetFrameRate);
    }

    [Fact]
    public void ARateSetWhileOnTheWelcomeScreenStands()
    {
        Application.targetFrameRate = 60;
        var attract = new AttractFrameRate();
        attract.Enter();
        Application.targetFrameRate = 75;
        attract.Leave();
        Assert.Equal(75, Application.targetFrameRate);
    }
}
