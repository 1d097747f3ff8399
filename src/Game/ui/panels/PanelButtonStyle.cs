namespace MergeLegion.UI;

/// <summary>What a button's face says about its action.</summary>
public enum PanelButtonStyle
{
    /// <summary>Gold: the action the panel is for (buy, take the double reward, agree).</summary>
    Main,

    /// <summary>Blue: the other choices.</summary>
    Secondary,

    /// <summary>Red: closing or leaving.</summary>
    Danger,

    /// <summary>Grey: not possible now (a price the purse cannot pay).</summary>
    Disabled,
}
