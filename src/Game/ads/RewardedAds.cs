using MergeLegion.Game;

namespace MergeLegion.Ads;

/// <summary>
/// The rewarded-video service the calling thread's game uses (<see cref="GameWorld.ads"/>): the local break unless a
/// run or a platform build sets another.
/// </summary>
public static class RewardedAds
{
    /// <summary>The service in use, made as the local stand-in on first use.</summary>
    public static IRewardedAdService service
    {
        get => GameWorld.Current.ads;
        set => GameWorld.Current.ads = value;
    }

    /// <summary>A new service of the given kind.</summary>
    public static IRewardedAdService Create(RewardedAdMode mode) => mode switch
    {
        RewardedAdMode.Offline => new OfflineRewardedAdService(),
        _ => new LocalRewardedAdService(),
    };

    /// <summary>Replaces the service in use with a new one of the given kind.</summary>
    public static void Use(RewardedAdMode mode) => service = Create(mode);

    /// <summary>Reads a mode's name as the command line writes it ("local", "offline"); false for anything else.</summary>
    public static bool TryParseMode(string? text, out RewardedAdMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "local": mode = RewardedAdMode.Local; return true;
            case "offline": mode = RewardedAdMode.Offline; return true;
            default: mode = RewardedAdMode.Local; return false;
        }
    }

    /// <summary>Puts a fresh default service in place (tests, a host starting anew).</summary>
    public static void Reset() => service = Create(RewardedAdMode.Local);
}
