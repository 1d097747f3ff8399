using System.Numerics;

namespace MergeLegion.Engine;

/// <summary>
/// A view into the scene: perspective or orthographic, looking along its transform's forward (+z)
/// with its up (+y). Screen points are pixels with the origin at the bottom-left, y up; their z is
/// the depth in world units along the camera's forward (negative behind the camera).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MAIN_CAMERA_TAG = "MainCamera";

    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float orthographicSize = 5f;
    /// <summary>Part of the screen drawn into, in viewport units (0…1, origin bottom-left).</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);
    /// <summary>Cameras draw in increasing depth; the window host clears with the lowest one's colour.</summary>
    public float depth;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Layers drawn by this camera.</summary>
    public int cullingMask = ~0;

    /// <summary>
    /// A shift of the eye in world units on top of the transform (a camera shake): the picture, screen points and
    /// rays all see it, while the transform, which the camera controls move, never does.
    /// </summary>
    public Vector3 viewOffset;

    /// <summary>Where the camera looks from: its transform's position shifted by <see cref="viewOffset"/>.</summary>
    public Vector3 eyePosition => transform.position + viewOffset;

    float? _aspect;

    /// <summary>Width over height: the viewport's unless set.</summary>
    public float aspect
    {
        get => _aspect ?? (pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f);
        set => _aspect = value > 0f ? value : null;
    }

    public void ResetAspect() => _aspect = null;

    public Rect pixelRect => new(rect.x * Screen.width, rect.y * Screen.height, rect.width * Screen.width, rect.height * Screen.height);
    public int pixelWidth => (int)MathF.Round(rect.width * Screen.width);
    public int pixelHeight => (int)MathF.Round(rect.height * Screen.height);

    /// <summary>The first enabled camera tagged "MainCamera", or none.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in Scene.Current.Registry<Camera>())
                if (c.CompareTag(MAIN_CAMERA_TAG)) return c;
            return null;
        }
    }

    /// <summary>Enabled cameras in drawing order (depth, then creation).</summary>
    public static Camera[] allCameras
    {
        get
        {
            var list = new List<Camera>();
            GetAllCameras(list);
            return list.ToArray();
        }
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the enabled cameras in drawing order, without making an array.</summary>
    public static void GetAllCameras(List<Camera> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // Cameras of equal depth stay in the order they were enabled.
        foreach (var camera in Scene.Current.Registry<Camera>()) DrawOrder.Insert(results, camera, static c => c.depth);
    }

    protected internal override void OnEnable() => gameObject.scene.Registry<Camera>().Add(this);
    protected internal override void OnDisable() => gameObject.scene.Registry<Camera>().Remove(this);

    /// <summary>World to camera space (x right, y up, z forward), row-vector form, scale ignored.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var toCamera = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
            return Matrix4x4.CreateTranslation(-(t.position + viewOffset)) * toCamera;
        }
    }

    /// <summary>Camera space to clip space (row-vector form, left-handed, depth 0 at near, 1 at far).</summary>
    public Matrix4x4 projectionMatrix => orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(2f * orthographicSize * aspect, 2f * orthographicSize, nearClipPlane, farClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * EngineMath.Deg2Rad, aspect, nearClipPlane, farClipPlane);

    float HalfHeightAt(float depthAlong) => orthographic ? orthographicSize : MathF.Tan(fieldOfView * 0.5f * EngineMath.Deg2Rad) * depthAlong;

    /// <summary>Viewport point (0…1 across the camera's rect, origin bottom-left) and depth of a world point.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, worldToCameraMatrix);
        float nx, ny;
        if (orthographic)
        {
            nx = local.X / (orthographicSize * aspect);
            ny = local.Y / orthographicSize;
        }
        else
        {
            // Dividing by |z| keeps points behind the camera on the same side; their negative z tells them apart.
            var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : MathF.Abs(local.Z);
            var half = HalfHeightAt(z);
            nx = local.X / (half * aspect);
            ny = local.Y / half;
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, local.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height, screen.Z);
    }

    /// <summary>Screen point in pixels (origin bottom-left) and depth along forward of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at a screen point whose z is the depth along the camera's forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        var half = HalfHeightAt(viewport.Z);
        var local = new Vector3(nx * half * aspect, ny * half, viewport.Z);
        return eyePosition + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(ScreenToViewportPoint(new Vector3(screen, 0f)));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = nearClipPlane });
        if (orthographic) return new Ray(near, transform.forward);
        var far = ViewportToWorldPoint(viewport with { Z = nearClipPlane + 1f });
        return new Ray(near, far - near);
    }
}
