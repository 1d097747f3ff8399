using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Presentation;

namespace MergeLegion.Tests.Presentation;

public class RTSCameraMathTests
{
    static Vector3 Forward(float pitch, float yaw) => Vector3.Transform(Vector3.UnitZ, EngineMath.Euler(pitch, yaw, 0));

    [Theory]
    // height, pitch, yaw, expected horizontal distance of the pivot from the camera
    [InlineData(6f, 35f, 90f, 8.5690f)]     // the view meets the ground close by: that point is the pivot
    [InlineData(16.7f, 45f, 0f, 16.7f)]
    [InlineData(16.7f, 10f, 0f, 50f)]       // the view meets the ground ~96 units away: pulled back to 50
    [InlineData(16.7f, 10f, 230f, 50f)]
    [InlineData(5f, 0f, 90f, 50f)]          // a level view never meets the ground
    public void PivotIsWhereTheViewMeetsTheGroundWithinFiftyUnits(float height, float pitch, float yaw, float expectedDistance)
    {
        var position = new Vector3(150f, height, 150f);
        var forward = Forward(pitch, yaw);
        var pivot = RTSCameraMath.CalcCurLookAtPos(position, forward);

        Assert.Equal(0f, pivot.Y, 3);
        var offset = new Vector2(pivot.X - position.X, pivot.Z - position.Z);
        Assert.Equal(expectedDistance, offset.Length(), 2);
        // Always straight ahead on the ground.
        var ahead = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(offset), ahead), 3);
    }

    [Fact]
    public void HeightOfSixteenPointSevenAtPitchTenMeetsTheGroundAboutNinetySixUnitsAway()
    {
        var forward = Forward(10f, 0f);
        var alongView = (forward * 16.7f / MathF.Abs(forward.Y)).Length();
        Assert.InRange(alongView, 95.5f, 96.5f);
    }

    [Theory]
    // x, y, z → clamped into heights 2.6…20 and x, z 50…250
    [InlineData(10f, 30f, 300f, 50f, 20f, 250f)]
    [InlineData(260f, 1f, 40f, 250f, 2.6f, 50f)]
    [InlineData(120f, 8f, 130f, 120f, 8f, 130f)]
    public void TargetsAreKeptInsideTheHeightsAndTheMoveRectangle(float x, float y, float z, float ex, float ey, float ez)
    {
        var clamped = RTSCameraMath.ClampTarget(new Vector3(x, y, z), 2.6f, 20f, new Rect(50f, 50f, 200f, 200f));
        Assert.Equal(new Vector3(ex, ey, ez), clamped);
    }
}
