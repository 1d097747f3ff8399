namespace MergeLegion.UI;

/// <summary>
/// Names of the pictures the screens show. The game's art registers sprites under these names; an image whose
/// sprite is not registered draws as a plain rectangle in its own colour, so the screens stay usable either way.
/// </summary>
public static class UISprites
{
    public const string PANEL = "ui_panel";
    public const string BUTTON = "ui_button";
    public const string BUTTON_BLUE = "ui_button_blue";
    public const string BUTTON_RED = "ui_button_red";
    public const string BUTTON_DISABLED = "ui_button_disabled";
    public const string COIN = "ui_coin";
    public const string GEM = "ui_gem";
    public const string STAR = "ui_star";
    public const string CHECK = "ui_check";
    public const string GLOW = "ui_glow";

    /// <summary>Every name above, for art that registers them and tests that check it did.</summary>
    public static readonly IReadOnlyList<string> All = [PANEL, BUTTON, BUTTON_BLUE, BUTTON_RED, BUTTON_DISABLED, COIN, GEM, STAR, CHECK, GLOW];
}
