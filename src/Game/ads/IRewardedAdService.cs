namespace MergeLegion.Ads;

/// <summary>
/// A rewarded-video advertising service: consent, start-up, and videos that pay the player when
/// watched to the end. One process-wide instance is reached through <see cref="RewardedAds.service"/>.
/// </summary>
/// <remarks>
/// Implementers: every call comes from the main thread; call the completion callback of
/// <see cref="ShowRewardedVideo"/> exactly once, on the main thread and never from inside the call
/// itself (callers finish their own handler first). Never throw for "no video": answer false.
/// </remarks>
public interface IRewardedAdService
{
    /// <summary>Records whether the user agreed to personalised ads; may come before <see cref="Initialize"/>.</summary>
    void SetUserConsent(bool consent);

    /// <summary>True once an answer has been recorded, in this run or an earlier one.</summary>
    bool WasConsentSet();

    /// <summary>Starts the service once consent is settled; videos can be loaded and shown afterwards.</summary>
    void Initialize();

    /// <summary>Whether a rewarded video can be shown right now.</summary>
    bool IsRewardedVideoAvailable();

    /// <summary>Plays a video; then calls <paramref name="onComplete"/> with true when it was watched to the end.</summary>
    void ShowRewardedVideo(Action<bool> onComplete);
}
