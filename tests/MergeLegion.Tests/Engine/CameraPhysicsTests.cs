/*
 * Checks projection, ray casting and camera bookkeeping against worked-out geometry. Each test
 * builds objects in a fresh headless 1280 by 720 host, since xUnit makes a new instance of the
 * class per test, and disposing the instance ends the host. MakeCamera poses a camera tagged as
 * the main one, and Near compares points within a tolerance. The projection tests feed their
 * screen points back through the camera's rays, and the later tests use those rays against
 * colliders.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;

namespace MergeLegion.Tests.Engine;

public class CameraPhysicsTests : IDisposable
{
    readonly HeadlessHost _host = new(screenWidth: 1280, screenHeight: 720);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Carries the main camera tag, so Camera.main finds it as well. The orthographic size is set
    /// in both modes, which lets one theory run the same pose through either projection.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        var go = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        var cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.orthographicSize = 20f;
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        return cam;
    }

    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-2f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void PointAheadOfTheCameraLandsInTheScreenCentreAtItsDepth()
    {
        // A yaw of 90 degrees turns forward from +z to +x, so a point 25 further along x lies dead
        // ahead at depth 25, in the middle of 1280 by 720.
        var cam = MakeCamera(new Vector3(0, 10, 0), new Vector3(0, 90, 0));
        var screen = cam.WorldToScreenPoint(new Vector3(25, 10, 0));
        Near(new Vector3(640, 360, 25), screen);
        // The camera's right (here −z) is the screen's right; up is up.
        Assert.True(cam.WorldToScreenPoint(new Vector3(25, 10, -5)).X > 640);
        Assert.True(cam.WorldToScreenPoint(new Vector3(25, 15, 0)).Y > 360);
        Assert.True(cam.WorldToScreenPoint(new Vector3(-5, 10, 0)).Z < 0, "a point behind has negative depth");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WorldToScreenAndBackRoundTrip(bool orthographic)
    {
        var cam = MakeCamera(new Vector3(150, 60, 80), new Vector3(50, 20, 0), orthographic);
        var world = new Vector3(160, 0, 140);
        var screen = cam.WorldToScreenPoint(world);
        Near(world, cam.ScreenToWorldPoint(screen));
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product gives the distance along the ray to the spot nearest the world point.
        // GetPoint lands back on that point only if the ray really passes through it, wherever the
        // ray starts.
        var along = Vector3.Dot(world - ray.origin, ray.direction);
        Near(world, ray.GetPoint(along));
    }

    [Fact]
    public void RayThroughThePointerHitsTheGroundPlane()
    {
        var cam = MakeCamera(new Vector3(150, 50, 100), new Vector3(45, 0, 0));
        var ground = new GameObject("ground");
        ground.AddComponent<PlaneCollider>();
        var target = new Vector3(140, 0, 160);
        var screen = cam.WorldToScreenPoint(target);
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit));
        Near(target, hit.point);
        Near(Vector3.UnitY, hit.normal);
        Assert.Same(ground, hit.gameObject);
        // Looking at the sky hits nothing.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 5, 0), Vector3.UnitY), out _));
    }

    [Fact]
    public void NearestColliderWinsAndLayerMasksFilter()
    {
        var near = new GameObject("near") { layer = 8 };
        var box = near.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 2);
        near.transform.position = new Vector3(0, 0, 5);
        // Turned by 45 degrees, the 2-unit box reaches half its diagonal, √2, towards the ray: the
        // hit comes at 5 − 1.414 = 3.586.
        near.transform.eulerAngles = new Vector3(0, 45, 0);
        var far = new GameObject("far");
        far.AddComponent<SphereCollider>().radius = 1f;
        far.transform.position = new Vector3(0, 0, 10);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.gameObject);
        Assert.Equal(5f - MathF.Sqrt(2f), hit.distance, 3);   // the box is turned corner-first towards the ray

        // Clearing only bit 8 lets the ray pass the box and meet the sphere at 10 − 1 = 9.
        Assert.True(Physics.Raycast(ray, out hit, layerMask: ~(1 << 8)));
        Assert.Same(far, hit.gameObject);
        Assert.Equal(9f, hit.distance, 3);
        // The limit of 3 ends the ray short of the box's corner at 3.586.
        Assert.False(Physics.Raycast(ray, out _, maxDistance: 3f));
        Assert.Equal(2, Physics.RaycastAll(ray).Length);

        // The default mask leaves this layer out, so the nearer box no longer blocks the sphere.
        near.layer = Physics.IGNORE_RAYCAST_LAYER;
        Assert.Same(far, Physics.Raycast(ray, out hit) ? hit.gameObject : null);
        far.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _));
    }

    [Fact]
    public void MainCameraIsTheEnabledOneTaggedSo()
    {
        Assert.Null(Camera.main);
        var other = new GameObject("other").AddComponent<Camera>();
        var main = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(main, Camera.main);
        main.enabled = false;
        // The other camera is still enabled, but an untagged camera does not stand in for the main
        // one.
        Assert.Null(Camera.main);
        Assert.Same(other, Assert.Single(Camera.allCameras));
    }

    [Fact]
    public void CamerasComeInDepthOrderWithTiesInTheOrderTheyWereEnabledIntoAReusedList()
    {
        Camera Make(string name, float depth)
        {
            var cam = new GameObject(name).AddComponent<Camera>();
            cam.depth = depth;
            return cam;
        }
        // Made out of depth order, with two cameras at depth 0, so neither creation order alone
        // nor an unstable sort gives the expected list.
        var icons = Make("icons", 5f);
        var first = Make("first", 0f);
        var back = Make("back", -1f);
        var second = Make("second", 0f);
        var list = new List<Camera> { icons };   // stale contents are dropped
        Camera.GetAllCameras(list);
        Assert.Equal(["back", "first", "second", "icons"], list.Select(c => c.name));
        Assert.Equal(list, Camera.allCameras);

        first.enabled = false;
        Camera.GetAllCameras(list);
        Assert.Equal(["back", "second", "icons"], list.Select(c => c.name));

        // Components into a list: only live ones of the kind, the list cleared first.
        var effects = new List<Behaviour> { icons };
        back.gameObject.AddComponent<BoxCollider>();
        var doomed = back.gameObject.AddComponent<SphereCollider>();
        // Takes effect at once, so the sphere must already be missing from the query below, with
        // no frame run in between.
        EngineObject.DestroyImmediate(doomed);
        back.GetComponents(effects);
        Assert.Equal([typeof(Camera), typeof(BoxCollider)], effects.Select(e => e.GetType()));
    }
}
