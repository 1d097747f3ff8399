using MergeLegion.Engine;

namespace MergeLegion.Ads;

/// <summary>
/// The rewarded-video service of a build without an ads network: it never has a video and never
/// touches the network. The consent answer is kept as a stored preference so the question is
/// asked once, not on every start.
/// </summary>
public sealed class OfflineRewardedAdService : IRewardedAdService
{
    /// <summary>Preference holding the answer: 1 agreed, 0 refused, absent not asked yet.</summary>
    public const string CONSENT_KEY = AdConsentStore.CONSENT_KEY;

    readonly AdConsentStore _consent = new(nameof(OfflineRewardedAdService));

    /// <summary>Whether <see cref="Initialize"/> has been called.</summary>
    public bool isInitialized { get; private set; }

    /// <summary>The recorded answer, or none when the user has not been asked (or the stored value is damaged).</summary>
    public bool? userConsent => _consent.answer;

    public void SetUserConsent(bool consent) => _consent.Set(consent);

    public bool WasConsentSet() => userConsent.HasValue;

    public void Initialize() => isInitialized = true;

    public bool IsRewardedVideoAvailable() => false;

    /// <summary>There is no video to play: answers "not watched" at the end of the current frame.</summary>
    public void ShowRewardedVideo(Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var scene = Scene.Current;
        if (!scene.IsMainThread) throw new InvalidOperationException("Rewarded videos are shown from the main thread.");
        scene.CallAtEndOfFrame(() => onComplete(false));
    }
}
