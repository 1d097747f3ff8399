using MergeLegion.Engine.Rendering;

namespace MergeLegion.Tests.Engine;

/// <summary>Which of a renderer's meshes draws, by how tall its object shows on screen.</summary>
public class MeshLodTests
{
    [Theory]
    // size, depth, orthographic, fov, ortho size, pixel height, expected pixels
    [InlineData(2f, 10f, false, 90f, 5f, 720, 72f)]      // tan 45° = 1: 2 / (2 × 10) of the screen
    [InlineData(2f, 20f, false, 90f, 5f, 720, 36f)]      // twice as far, half as tall
    [InlineData(2f, 10f, false, 60f, 5f, 720, 124.7077f)] // narrower view, bigger
    [InlineData(2f, 10f, true, 60f, 5f, 720, 144f)]      // orthographic: depth does not matter
    [InlineData(2f, 40f, true, 60f, 5f, 720, 144f)]
    public void ScreenHeightFollowsDepthAndView(float size, float depth, bool ortho, float fov, float orthoSize, int pixels, float expected) =>
        Assert.Equal(expected, MeshLod.ScreenHeight(size, depth, ortho, fov, orthoSize, pixels), 2);

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void AtOrBehindTheCameraCountsAsHugeSoTheFullMeshDraws(float depth)
    {
        var pixels = MeshLod.ScreenHeight(2f, depth, false, 60f, 5f, 720);
        Assert.Equal(float.PositiveInfinity, pixels);
        Assert.False(MeshLod.UseLowDetail(pixels, 120f));
    }

    [Theory]
    [InlineData(30f, 120f, true)]
    [InlineData(119.9f, 120f, true)]
    [InlineData(120f, 120f, false)]
    [InlineData(400f, 120f, false)]
    [InlineData(30f, 0f, false)]   // a threshold of 0 never switches
    public void SmallOnScreenDrawsTheLowDetailMesh(float pixels, float threshold, bool low) =>
        Assert.Equal(low, MeshLod.UseLowDetail(pixels, threshold));
}
