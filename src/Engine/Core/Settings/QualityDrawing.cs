namespace MergeLegion.Engine;

/// <summary>
/// What the window host draws at each quality level, so the setting visibly matters and a slow machine can go
/// lighter: soft shadows under the units from <see cref="SHADOW_LEVEL"/> up, and a share of every particle
/// system's particles that grows with the level. The screen effects follow the level on their own camera.
/// </summary>
public static class QualityDrawing
{
    /// <summary>The lowest level that draws shadows.</summary>
    public const int SHADOW_LEVEL = 3;

    /// <summary>Whether the level draws shadows.</summary>
    public static bool Shadows(int level) => level >= SHADOW_LEVEL;

    /// <summary>Draw every n-th particle: 4 at levels 0 and 1, 2 at level 2, every one from level 3 up.</summary>
    public static int ParticleStride(int level) => level <= 1 ? 4 : level == 2 ? 2 : 1;

    public static bool Shadows() => Shadows(QualityLevels.current);

    public static int ParticleStride() => ParticleStride(QualityLevels.current);
}
