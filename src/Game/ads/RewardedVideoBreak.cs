using MergeLegion.Engine;

namespace MergeLegion.Ads;

/// <summary>
/// One running break of the local stand-in service: a countdown in real seconds that the player ends with
/// the close button. Closing it after the countdown has run out earns the reward; closing it earlier does not.
/// </summary>
public sealed class RewardedVideoBreak
{
    readonly Action<bool> _onComplete;
    readonly Action<RewardedVideoBreak> _onClosed;

    /// <summary>Length of the countdown, seconds.</summary>
    public float duration { get; }

    /// <summary>Unscaled engine time when the break began: a paused or sped-up game does not shorten it.</summary>
    public float startedAt { get; }

    /// <summary>Whether the close button has been used.</summary>
    public bool isClosed { get; private set; }

    /// <summary>What the break answered when it was closed (meaningful once <see cref="isClosed"/>).</summary>
    public bool rewarded { get; private set; }

    internal RewardedVideoBreak(float duration, Action<bool> onComplete, Action<RewardedVideoBreak> onClosed)
    {
        this.duration = duration;
        startedAt = Time.unscaledTime;
        _onComplete = onComplete;
        _onClosed = onClosed;
    }

    /// <summary>Seconds the countdown has run, at most <see cref="duration"/>.</summary>
    public float elapsed => Math.Clamp(Time.unscaledTime - startedAt, 0f, duration);

    /// <summary>Seconds left before closing earns the reward.</summary>
    public float remaining => duration - elapsed;

    /// <summary>The countdown has run to the end: closing now pays.</summary>
    public bool isFinished => elapsed >= duration;

    /// <summary>
    /// The close button. Answers the caller of the video at the end of this frame (after the button's own
    /// handler and the panel's teardown): true when the countdown had run out. Later calls do nothing.
    /// </summary>
    public void Close()
    {
        if (isClosed) return;
        isClosed = true;
        rewarded = isFinished;
        Debug.Log($"LocalRewardedAdService/break closed after {elapsed:0.0} of {duration:0.0} s, rewarded={rewarded}");
        _onClosed(this);
        var answer = rewarded;
        Scene.Current.CallAtEndOfFrame(() => _onComplete(answer));
    }
}
