using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Devtools;

/// <summary>The bare stage the development scenes are shot on: a camera looking at a point, the sun, and a ground if wanted.</summary>
public static class DevStage
{
    public static readonly Color GROUND_COLOR = new(0.4f, 0.6f, 0.3f);

    /// <summary>The main camera at <paramref name="position"/> looking at <paramref name="lookAt"/>, with the sun and light around.</summary>
    public static Camera Build(Vector3 position, Vector3 lookAt, Color background, bool ground)
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 200f;
        cam.backgroundColor = background;
        cam.transform.position = position;
        cam.transform.LookAt(lookAt);
        var sun = new GameObject("Directional Light").AddComponent<Light>();
        sun.transform.rotation = EngineMath.Euler(50f, -30f, 0f);
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.intensity = 0.9f;
        RenderSettings.ambientLight = new Color(0.45f, 0.48f, 0.55f);
        if (ground)
        {
            var plane = new GameObject("Ground").AddComponent<MeshRenderer>().Set(PrimitiveMeshes.Plane(60f, 60f, 1), Material.Lit(GROUND_COLOR));
            plane.shadowCastingMode = ShadowCastingMode.Off;
        }
        return cam;
    }
}
