namespace MergeLegion.UI;

/// <summary>Which control the upgrade detail pane shows.</summary>
public enum UpgradeBtnKind
{
    /// <summary>A greyed notice: the level gate or a missing prerequisite.</summary>
    Notice,

    /// <summary>The cooldown countdown (tapping it offers a video that ends it).</summary>
    Countdown,

    /// <summary>The buy button with its price.</summary>
    Buy,
}
