/*
 * Shows a running RewardedVideoBreak as a panel with a countdown, a progress bar and a close
 * button. Create builds the widgets and draws the first state; Update then redraws from the break
 * each frame, and takes the panel away once the break is closed. The panel only reads the break's
 * time and does not advance it. Closing by button or Escape goes through OnClickClose, which
 * passes the close on to the break, where the outcome is settled.
 */
using System.Globalization;
using System.Numerics;
using MergeLegion.Ads;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.UI;

/// <summary>
/// The local stand-in for a rewarded video: a short break with a countdown. The close button works at any time;
/// only after the countdown has run out does closing pay the reward.
/// </summary>
public sealed class UIVideoBreakPanel : UIPanel
{
    public RewardedVideoBreak videoBreak = null!;
    public Text countdownTf = null!;
    public UIPanelText messageTf = null!;
    public Image progressFill = null!;
    public Button closeBtn = null!;
    public RectTransform spinner = null!;
    public Image gem = null!;

    /// <summary>
    /// The count last written to the labels. It starts at -1, which no count from 0 up equals, so
    /// the first Refresh, called in Create, writes them.
    /// </summary>
    int _shownSeconds = -1;

    public static UIVideoBreakPanel Create(Transform canvas, RewardedVideoBreak videoBreak)
    {
        var p = Build<UIVideoBreakPanel>("VideoBreakPanel", canvas, new Vector2(760f, 500f));
        p.videoBreak = videoBreak;
        p.blackMaskImg!.color = new Color(0f, 0f, 0f, 0.85f);
        var w = p.window;
        p.window.GetComponent<Image>()!.sprite = PanelArt.DARK_PANEL;
        PanelWidgets.Localized("Title", w, PanelLangKeys.VIDEO_TITLE, 34, Color.white, new Vector2(0f, 206f), new Vector2(400f, 50f), bold: true);
        var screen = PanelWidgets.Box("Screen", w, new Color(0.55f, 0.6f, 0.8f), new Vector2(0f, 20f), new Vector2(660f, 300f), PanelArt.DARK_PANEL);
        p.spinner = PanelWidgets.Image("Rays", screen.transform, PanelArt.GLOW, new Color(1f, 0.85f, 0.4f, 0.9f), new Vector2(0f, 10f), new Vector2(260f, 260f)).rectTransform;
        // A child of the rays, so it turns with them; the gem is attached to the screen box
        // instead and stays upright.
        PanelWidgets.Image("Star", p.spinner, PanelArt.STAR, new Color(1f, 1f, 1f, 0.35f), Vector2.Zero, new Vector2(230f, 230f));
        p.gem = PanelWidgets.Image("Gem", screen.transform, PanelArt.GEM, Color.white, new Vector2(0f, 10f), new Vector2(120f, 120f));
        p.countdownTf = PanelWidgets.Label("Countdown", screen.transform, "", 64, Color.white, new Vector2(250f, 90f), new Vector2(120f, 90f), bold: true);

        var bar = PanelWidgets.Box("Progress", w, new Color(0.12f, 0.12f, 0.16f), new Vector2(0f, -156f), new Vector2(660f, 22f), PanelArt.ROUND);
        p.progressFill = PanelWidgets.Image("Fill", bar.transform, null, PanelWidgets.ORANGE, Vector2.Zero, new Vector2(660f, 22f));
        // The bar grows through fillAmount, which takes effect only on an image of the Filled
        // type.
        p.progressFill.type = ImageType.Filled;
        p.progressFill.fillMethod = FillMethod.Horizontal;
        p.progressFill.fillAmount = 0f;
        p.messageTf = PanelWidgets.Localized("Message", w, PanelLangKeys.VIDEO_COUNTDOWN, 26, Color.white, new Vector2(0f, -200f), new Vector2(660f, 40f),
            args: [(int)MathF.Ceiling(videoBreak.duration)]);
        p.closeBtn = PanelWidgets.CloseButton(w);
        p.closeBtn.onClick.Add(p.OnClickClose);
        p.Refresh();
        return p;
    }

    protected override void Update()
    {
        // The break can also be closed from elsewhere than this panel's button; the panel then
        // follows it.
        if (videoBreak.isClosed)
        {
            CloseAfter(0f);
            return;
        }
        Refresh();
        // Something to watch: the rays turn and the gem bobs while the break runs.
        var t = Time.unscaledTime;
        // 0.8 radians a second, a full turn in about 7.9 seconds. Unscaled time keeps the motion
        // going when the game's time scale is 0.
        spinner.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * 0.8f);
        // Swings between 0 and 20 around the height of 10 at which Create placed the gem.
        gem.transform.localPosition = new Vector3(0f, 10f + 10f * MathF.Sin(t * 3f), 0f);
    }

    void Refresh()
    {
        // A break of no length counts as full, which also avoids dividing by zero.
        progressFill.fillAmount = videoBreak.duration <= 0f ? 1f : videoBreak.elapsed / videoBreak.duration;
        // Rounding up keeps a started second on display: 4.2 left shows 5, and the tick appears
        // only when nothing is left.
        var seconds = (int)MathF.Ceiling(videoBreak.remaining);
        // The bar moves every frame, the texts only when the whole second changes. The finished
        // look below is therefore applied on the change to 0, and needs isFinished to be true by
        // then.
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        countdownTf.text = seconds > 0 ? seconds.ToString(CultureInfo.InvariantCulture) : "✓";
        if (videoBreak.isFinished)
        {
            messageTf.Set(PanelLangKeys.VIDEO_DONE);
            messageTf.GetComponent<Text>()!.color = new Color(0.55f, 1f, 0.55f);
            progressFill.color = PanelWidgets.GREEN;
            PanelWidgets.SetStyle(closeBtn, PanelButtonStyle.Main);
        }
        else messageTf.Set(PanelLangKeys.VIDEO_COUNTDOWN, seconds);
    }

    /// <summary>Ends the break: paid when the countdown has run out, refused ("not finished") before.</summary>
    public void OnClickClose()
    {
        // A second tap or Escape while the panel is already closing must not close the break
        // again.
        if (isClosing) return;
        videoBreak.Close();
        CloseAfter(0f);
    }

    /// <summary>Escape is the close button.</summary>
    public override void OnEscape() => OnClickClose();
}
