/*
 * Asks one localized question with a yes and a no button and hands the answer to a callback as
 * true or false. Create builds the window and wires it; both buttons and Escape end in
 * OnClickClose, which closes the dialog before it answers.
 */
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Localization;

namespace MergeLegion.UI;

/// <summary>A yes-or-no question (the quit confirmation); the answer goes to <see cref="onConfirmCb"/>.</summary>
public sealed class UIConfirmDialog : UIPanel
{
    public Action<bool>? onConfirmCb;
    public Button yesBtn = null!;
    public Button noBtn = null!;

    public static UIConfirmDialog Create(Transform canvas, string questionKey, Action<bool>? onConfirm)
    {
        var p = Build<UIConfirmDialog>("ConfirmDialog", canvas, new Vector2(520f, 280f));
        p.onConfirmCb = onConfirm;
        var w = p.window;
        PanelWidgets.Localized("Question", w, questionKey, 30, PanelWidgets.INK, new Vector2(0f, 50f), new Vector2(460f, 110f), bold: true);
        // Yes carries the red face and no the gold one, so the highlighted choice is the one that
        // declines.
        p.yesBtn = PanelWidgets.Button("Yes", w, PanelButtonStyle.Danger, new Vector2(-110f, -80f), new Vector2(180f, 66f), LangKeys.YES);
        p.noBtn = PanelWidgets.Button("No", w, PanelButtonStyle.Main, new Vector2(110f, -80f), new Vector2(180f, 66f), LangKeys.NO);
        p.yesBtn.onClick.Add(() => p.OnClickClose(true));
        p.noBtn.onClick.Add(() => p.OnClickClose(false));
        return p;
    }

    /// <summary>Disappears at once, then answers.</summary>
    public void OnClickClose(bool isYes)
    {
        // A tap or key press that comes while the dialog is already closing is ignored, so it
        // cannot send another answer.
        if (isClosing) return;
        CloseImmediately();
        onConfirmCb?.Invoke(isYes);
    }

    /// <summary>Escape on the question answers no.</summary>
    public override void OnEscape() => OnClickClose(false);
}
