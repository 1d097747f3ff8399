using MergeLegion.Engine;

namespace MergeLegion.Quality;

/// <summary>Switches to the best rendering quality this machine offers: pictures taken for the game's art want it.</summary>
public static class QualityUtil
{
    /// <summary>Logs the levels and the one in force, then switches to the highest (not stored: the player's choice stays).</summary>
    public static void SetUpFullQuality()
    {
        Debug.Log("QualityUtil/HasQuality" + string.Join(",", QualityLevels.names));
        Debug.Log("QualityUtil/当前品质" + QualityLevels.current);
        QualityLevels.SetLevel(QualityLevels.count - 1);
        Debug.Log("QualityUtil/设置品质" + QualityLevels.current);
    }
}
