using MergeLegion.Ads;
using MergeLegion.Models;

namespace MergeLegion.UI;

/// <summary>What every rewarded-video button does: no video, say so and stop; otherwise play one and act on the answer.</summary>
public static class RewardedVideo
{
    /// <summary>Shown as it is, not through the dictionary.</summary>
    public const string NO_FILL = "暂无广告填充";

    /// <summary>Plays a video with <paramref name="onResult"/> as its answer; false (and the alert) when none is available.</summary>
    public static bool TryShow(Action<bool> onResult) => TryShow(RewardedAds.service, onResult);

    /// <summary>The same with a given service (the headless campaign brings its own).</summary>
    public static bool TryShow(IRewardedAdService ads, Action<bool> onResult)
    {
        if (!ads.IsRewardedVideoAvailable())
        {
            PlayerAlerts.Show(NO_FILL);
            return false;
        }
        ads.ShowRewardedVideo(onResult);
        return true;
    }
}
