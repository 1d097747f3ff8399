using MergeLegion.Engine;

namespace MergeLegion.Ads;

/// <summary>
/// The desktop's stand-in for an ads network, honest with the player: a "video" is a short in-game break
/// (a countdown with a close button) that pays only when it ran to the end. The game's screens show the
/// break when <see cref="breakStarted"/> is raised; without a screen to show it nobody can watch it, so the
/// answer is "not watched".
/// </summary>
public sealed class LocalRewardedAdService : IRewardedAdService
{
    /// <summary>Length of a break unless set otherwise, seconds.</summary>
    public const float DEFAULT_BREAK_SECONDS = 5f;

    readonly AdConsentStore _consent = new(nameof(LocalRewardedAdService));

    /// <summary>Length of the next break, seconds.</summary>
    public float breakSeconds = DEFAULT_BREAK_SECONDS;

    /// <summary>Raised on the main thread when a break begins; its listener shows it and wires the close button.</summary>
    public event Action<RewardedVideoBreak>? breakStarted;

    public bool isInitialized { get; private set; }

    /// <summary>The break on screen, if any; one at a time.</summary>
    public RewardedVideoBreak? activeBreak { get; private set; }

    public void SetUserConsent(bool consent) => _consent.Set(consent);

    public bool WasConsentSet() => _consent.answer.HasValue;

    public void Initialize() => isInitialized = true;

    /// <summary>Once started, whenever no other break is showing and a screen is there to show one.</summary>
    public bool IsRewardedVideoAvailable() => isInitialized && activeBreak == null && breakStarted != null;

    public void ShowRewardedVideo(Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var scene = Scene.Current;
        if (!scene.IsMainThread) throw new InvalidOperationException("Rewarded videos are shown from the main thread.");
        if (!IsRewardedVideoAvailable())
        {
            // Callers ask IsRewardedVideoAvailable first; one that did not still hears "not watched", once.
            Debug.LogWarning("LocalRewardedAdService/no break can be shown now; answering not watched");
            scene.CallAtEndOfFrame(() => onComplete(false));
            return;
        }
        var videoBreak = new RewardedVideoBreak(breakSeconds, onComplete, b =>
        {
            if (activeBreak == b) activeBreak = null;
        });
        activeBreak = videoBreak;
        breakStarted!.Invoke(videoBreak);
    }
}
