namespace MergeLegion.Engine.Ads;

/// <summary>The rewarded-video service the game uses; offline unless a platform build sets another.</summary>
public static class RewardedAds
{
    static IRewardedAdService? _service;

    /// <summary>The service in use, made offline on first use.</summary>
    public static IRewardedAdService service
    {
        get => _service ??= new OfflineRewardedAdService();
        set => _service = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Back to a fresh offline service (tests, a host starting anew).</summary>
    public static void Reset() => _service = null;
}
