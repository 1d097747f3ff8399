namespace MergeLegion.Ads;

/// <summary>Which rewarded-video service a run uses.</summary>
public enum RewardedAdMode
{
    /// <summary>The in-game break that pays when it ran to the end (the desktop default).</summary>
    Local,

    /// <summary>No video is ever available ("no ad fill" on every rewarded button).</summary>
    Offline,
}
