/*
 * Checks the view and projection matrices of GlMatrix against the engine's own Camera, without
 * opening a window. Points are taken through view and then projection, divided by w, and compared
 * with the camera's viewport or with the signs OpenGL expects. The last test looks at the
 * mirroring alone, which decides the winding of triangles.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.Raylib;

namespace MergeLegion.Tests.EngineRaylib;

/// <summary>The matrices the window draws with must put every point where the engine's camera says it is.</summary>
public class GlMatrixTests : IDisposable
{
    readonly HeadlessHost _host = new(screenWidth: 1280, screenHeight: 720);

    public void Dispose() => _host.Dispose();

    public static TheoryData<float, float, float> Points => new()
    {
        { 3f, 0f, 0f },
        { -2f, 1f, 5f },
        { 0f, 2.5f, -4f },
        { 6f, -0.5f, 9f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void OpenGlProjectionAgreesWithTheEngineCamera(float x, float y, float z)
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.transform.position = new Vector3(1f, 7f, -11f);
        camera.transform.LookAt(new Vector3(0f, 0.5f, 1f));

        var world = new Vector3(x, y, z);
        // System.Numerics treats vectors as rows, so the product applies the left matrix first:
        // world to view, then view to clip space. Swapping the factors would give wrong points.
        var clip = Vector4.Transform(new Vector4(world, 1f),
            GlMatrix.View(camera.transform.position, camera.transform.rotation) * GlMatrix.Projection(camera));
        Assert.True(clip.W > 0f, "the point should be in front of the camera");
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        var expected = camera.WorldToViewportPoint(world);

        // Normalised coordinates run from -1 to 1 and the viewport from 0 to 1, so 0 becomes 0.5
        // and -1 becomes 0. The two must agree to four decimal places.
        Assert.Equal(expected.X, (ndc.X + 1f) / 2f, 4);
        Assert.Equal(expected.Y, (ndc.Y + 1f) / 2f, 4);
        // OpenGL keeps depths from -1 to 1; a projection made for another range could pass the x
        // and y checks and still fail here.
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
    }

    [Fact]
    public void TheCamerasRightIsTheScreensRightAndNearerIsShallower()
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        var view = GlMatrix.View(Vector3.Zero, Quaternion.Identity);
        var proj = GlMatrix.Projection(camera);
        Vector4 Clip(Vector3 p) => Vector4.Transform(new Vector4(p, 1f), view * proj);

        var right = Clip(new Vector3(1f, 0f, 5f));
        Assert.True(right.X / right.W > 0f);
        var near = Clip(new Vector3(0f, 0f, 2f));
        var far = Clip(new Vector3(0f, 0f, 50f));
        Assert.True(near.Z / near.W < far.Z / far.W);
        // Behind the camera: negative w, clipped away by OpenGL.
        Assert.True(Clip(new Vector3(0f, 0f, -2f)).W < 0f);
    }

    [Fact]
    public void TheMirrorTurnsWindingOverSoFrontFacesReachOpenGlClockwise()
    {
        Assert.Equal(-1f, GlMatrix.MIRROR_Z.GetDeterminant());
        // Rotation and translation have determinant +1, so a negative sign can only come from the
        // mirror, whatever the camera's pose.
        Assert.True(GlMatrix.View(new Vector3(3, 4, 5), EngineMath.Euler(10, 20, 30)).GetDeterminant() < 0f);
    }
}
