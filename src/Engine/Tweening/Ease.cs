namespace MergeLegion.Engine.Tweening;

/// <summary>Shapes of a tween's progress over time.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    /// <summary>Pulls back before moving (starts below 0).</summary>
    InBack,
    /// <summary>Overshoots the end, then settles.</summary>
    OutBack,
    InOutBack,
    OutBounce,
}
