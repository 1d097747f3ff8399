using MergeLegion.Art;
using MergeLegion.Audio;
using MergeLegion.Engine;
using MergeLegion.Game;
using MergeLegion.Localization;

namespace MergeLegion.UI;

/// <summary>
/// Opens the panels for any caller (the UI controller's buttons, the game flow, tests): each call makes a new
/// panel under <c>canvas</c>, on top of what is there, and returns it.
/// </summary>
public static class UIPanels
{
    public const string WIN_SOUND = "you_win";
    public const string LOSS_SOUND = "game_over";

    /// <summary>Gets a canvas ready for panels: their pictures, and the stand-in video breaks shown on it.</summary>
    public static void InstallOn(Transform canvas)
    {
        PanelArt.EnsureRegistered();
        if (canvas.gameObject.GetComponent<UIVideoBreakPresenter>() == null) canvas.gameObject.AddComponent<UIVideoBreakPresenter>();
    }

    /// <summary>The result panel of a battle, with the win or loss sound at the main camera.</summary>
    public static WinnerPanelController ShowWinnerPanel(Transform canvas, bool isWin, GameController? controller = null)
    {
        var panel = WinnerPanelController.Create(canvas, controller);
        panel.SetIsWin(isWin);
        AudioManager.PlayAtListener(isWin ? WIN_SOUND : LOSS_SOUND);
        return panel;
    }

    public static UIShopPanel ShowShopPanel(Transform canvas) => UIShopPanel.Create(canvas);

    /// <param name="developer">with the developer section under the window (a game started with --developer)</param>
    public static UISettingsPanel ShowSettingsUI(Transform canvas, AudioVolumes? volumes = null, bool developer = false) =>
        UISettingsPanel.Create(canvas, volumes, developer);

    public static UIPrivacyConsent ShowPrivacyConsent(Transform canvas, Action<bool> onConsentCb) => UIPrivacyConsent.Create(canvas, onConsentCb);

    /// <summary>The quit question; yes quits the application.</summary>
    public static UIConfirmDialog ShowQuitConfirm(Transform canvas) =>
        UIConfirmDialog.Create(canvas, LangKeys.QUIT_CONFIRM, isYes =>
        {
            Debug.Log("UIController/confirm=" + (isYes ? "True" : "False"));
            if (isYes) Application.Quit();
        });

    public static UIFightReportPanel ShowFightReport(Transform canvas) => UIFightReportPanel.Create(canvas);

    /// <summary>The upgrades screen's content (list and detail), to be shown and hidden with its screen.</summary>
    public static UIUpgradesPanel CreateUpgradesPanel(Transform screen) => UIUpgradesPanel.Create(screen);
}
