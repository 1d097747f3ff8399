using MergeLegion.Engine.UI;

namespace MergeLegion.UI;

/// <summary>Lets the gamepad drive the screens: a focus navigator on the event system's object, wired to the canvas.</summary>
public static class GamepadNavigation
{
    /// <summary>
    /// The back button does what Escape does; the left stick moves the focus only inside a panel (on the screens it
    /// pans the camera), the D-pad everywhere.
    /// </summary>
    public static FocusNavigator Attach(EventSystem events, UIController ui)
    {
        var navigator = events.gameObject.AddComponent<FocusNavigator>();
        navigator.back = ui.OnEscape;
        navigator.stickNavigates = () => UIPanel.IsAnyPanelOpen;
        return navigator;
    }
}
