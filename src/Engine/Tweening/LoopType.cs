namespace MergeLegion.Engine.Tweening;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType
{
    /// <summary>From the start value again.</summary>
    Restart,
    /// <summary>Backwards on every second round.</summary>
    Yoyo,
}
