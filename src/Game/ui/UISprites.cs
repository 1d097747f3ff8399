using MergeLegion.Art;

namespace MergeLegion.UI;

/// <summary>
/// Names of the pictures the screens show, as the game's art registers them; an image whose
/// sprite is not registered draws as a plain rectangle in its own colour, so the screens stay usable either way.
/// </summary>
public static class UISprites
{
    public const string PANEL = UiArt.PANEL;
    public const string PANEL_LIGHT = UiArt.PANEL_LIGHT;
    public const string BUTTON = UiArt.BUTTON;
    public const string BUTTON_BLUE = UiArt.BUTTON_BLUE;
    public const string BUTTON_RED = UiArt.BUTTON_RED;
    public const string BUTTON_DISABLED = UiArt.BUTTON_DISABLED;
    public const string COIN = UiArt.COIN;
    public const string GEM = UiArt.GEM;
    public const string STAR = UiArt.STAR;
    public const string CHECK = UiArt.CHECK;
    public const string GLOW = UiArt.GLOW;

    /// <summary>Every name above, for art that registers them and tests that check it did.</summary>
    public static readonly IReadOnlyList<string> All = [PANEL, PANEL_LIGHT, BUTTON, BUTTON_BLUE, BUTTON_RED, BUTTON_DISABLED, COIN, GEM, STAR, CHECK, GLOW];
}
