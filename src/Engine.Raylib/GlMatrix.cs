using System.Numerics;

namespace MergeLegion.Engine.Raylib;

/// <summary>
/// The matrices raylib draws with, built from the engine's left-handed ones. Everything here is in
/// System.Numerics' row-vector form; <see cref="ToRaylib"/> turns a matrix into raylib's layout.
/// </summary>
/// <remarks>
/// The engine's world is left-handed, OpenGL's right-handed. Mirroring z between them keeps the
/// picture the same (the camera's right stays the screen's right) but turns every triangle's winding
/// over, so front faces reach OpenGL clockwise: the host culls OpenGL's "front" faces.
/// </remarks>
public static class GlMatrix
{
    /// <summary>Flips z: engine space to OpenGL space and back.</summary>
    public static readonly Matrix4x4 MIRROR_Z = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>raylib reads matrices column-major; Raylib-cs hands System.Numerics matrices over as they lie in memory.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>Engine world → OpenGL eye space (x right, y up, looking down −z).</summary>
    public static Matrix4x4 View(Vector3 cameraPosition, Quaternion cameraRotation) =>
        Matrix4x4.CreateTranslation(-cameraPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cameraRotation)) * MIRROR_Z;

    /// <summary>OpenGL perspective projection (clip z from −w at near to +w at far).</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * EngineMath.Deg2Rad / 2f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection of a view <paramref name="halfHeight"/> × 2 high.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far) =>
        new(
            1f / (halfHeight * aspect), 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);

    /// <summary>The camera's projection, for a picture of <paramref name="aspect"/> (default: the camera's own).</summary>
    public static Matrix4x4 Projection(Camera camera, float? aspect = null)
    {
        var a = aspect ?? camera.aspect;
        return camera.orthographic
            ? Orthographic(camera.orthographicSize, a, camera.nearClipPlane, camera.farClipPlane)
            : Perspective(camera.fieldOfView, a, camera.nearClipPlane, camera.farClipPlane);
    }
}
