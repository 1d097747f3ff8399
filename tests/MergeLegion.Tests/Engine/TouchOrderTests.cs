using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;

namespace MergeLegion.Tests.Engine;

/// <summary>Code that follows "the first touch" (taps, pinches) needs each finger to keep its place in the list.</summary>
public class TouchOrderTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    string Touches() => string.Join(" ", Input.touches.Select(t => $"{t.fingerId}:{t.phase}"));

    [Fact]
    public void FingersKeepTheirPlaceUntilTheFrameAfterTheyEnd()
    {
        _host.TouchDown(5, new Vector2(100, 100));
        _host.RunFrame();
        _host.TouchDown(2, new Vector2(300, 300));
        _host.RunFrame();
        Assert.Equal("5:Stationary 2:Began", Touches());

        // The first finger lifts while the second stays: it is still touch 0 in the frame it ends.
        _host.TouchUp(5);
        _host.RunFrame();
        Assert.Equal("5:Ended 2:Stationary", Touches());
        Assert.Equal(new Vector2(100, 100), Input.GetTouch(0).position);

        _host.TouchDown(7, new Vector2(50, 50));
        _host.RunFrame();
        Assert.Equal("2:Stationary 7:Began", Touches());
    }

    [Fact]
    public void AFingerPutBackAfterLiftingIsANewContactAtTheEnd()
    {
        _host.TouchDown(1, new Vector2(10, 10));
        _host.TouchDown(2, new Vector2(20, 20));
        _host.RunFrame();
        _host.TouchUp(1);
        _host.RunFrame();
        _host.TouchDown(1, new Vector2(40, 40));
        _host.TouchMove(2, new Vector2(25, 20));
        _host.RunFrame();
        Assert.Equal("2:Moved 1:Began", Touches());
        Assert.Equal(Vector2.Zero, Input.GetTouch(1).deltaPosition);
    }
}
