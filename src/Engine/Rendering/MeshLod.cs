namespace MergeLegion.Engine.Rendering;

/// <summary>
/// Picks between a mesh renderer's full mesh and its low-detail one by how tall the object shows on screen:
/// a figure a few dozen pixels high looks the same with a fraction of the vertices, and on a software
/// renderer the vertices are what a crowded battle pays for.
/// </summary>
public static class MeshLod
{
    /// <summary>
    /// Height in pixels of something <paramref name="size"/> across at <paramref name="depth"/> in front of the
    /// camera (along its forward axis). At or behind the camera it counts as huge, so the full mesh draws.
    /// </summary>
    public static float ScreenHeight(float size, float depth, bool orthographic, float fieldOfView, float orthographicSize, int pixelHeight)
    {
        if (orthographic) return orthographicSize > 0f ? size / (2f * orthographicSize) * pixelHeight : float.PositiveInfinity;
        if (depth <= 1e-4f) return float.PositiveInfinity;
        var tan = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        return tan > 0f ? size / (2f * depth * tan) * pixelHeight : float.PositiveInfinity;
    }

    /// <summary>Whether an object that shows <paramref name="screenHeight"/> pixels high draws its low-detail mesh.</summary>
    public static bool UseLowDetail(float screenHeight, float lodPixelHeight) => screenHeight < lodPixelHeight;
}
