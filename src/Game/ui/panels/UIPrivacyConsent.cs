using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Localization;

namespace MergeLegion.UI;

/// <summary>The notice about personalised ads, asked once before the first video; its only button agrees.</summary>
public sealed class UIPrivacyConsent : UIPanel
{
    public Action<bool>? onConsentCb;
    public Button agreeBtn = null!;

    public static UIPrivacyConsent Create(Transform canvas, Action<bool>? onConsent)
    {
        var p = Build<UIPrivacyConsent>("PrivacyConsent", canvas, new Vector2(620f, 340f));
        p.onConsentCb = onConsent;
        var w = p.window;
        PanelWidgets.Localized("Notice", w, LangKeys.PRIVACY_CONSENT, 26, PanelWidgets.INK, new Vector2(0f, 50f), new Vector2(540f, 170f));
        p.agreeBtn = PanelWidgets.Button("Agree", w, PanelButtonStyle.Main, new Vector2(0f, -110f), new Vector2(220f, 66f), LangKeys.AGREE);
        p.agreeBtn.onClick.Add(p.OnClickClose);
        return p;
    }

    /// <summary>Disappears at once, then answers yes: the notice informs, it does not ask.</summary>
    public void OnClickClose()
    {
        if (isClosing) return;
        CloseImmediately();
        onConsentCb?.Invoke(true);
    }

    /// <summary>The notice is answered only by its button.</summary>
    public override void OnEscape() { }
}
