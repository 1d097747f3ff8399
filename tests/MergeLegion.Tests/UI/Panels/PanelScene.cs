using System.Numerics;
using MergeLegion.Ads;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.UI;
using MergeLegion.Levels;
using MergeLegion.Localization;
using MergeLegion.Models;
using MergeLegion.Tests.Game;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

/// <summary>
/// A canvas with an event system on a headless host, a new player's profile, the dictionary in Chinese and the
/// local video stand-in: panels are opened on it and tapped where a player taps.
/// </summary>
sealed class PanelScene : IDisposable
{
    /// <summary>Frames a second of the host; the stand-in's breaks are <see cref="BREAK_SECONDS"/> long.</summary>
    public const int FPS = 20;
    public const float BREAK_SECONDS = 2f;

    public readonly FreshProfile profile = new();
    public readonly HeadlessHost host = new(fixedDelta: 1f / FPS);
    public readonly RectTransform canvas;
    public readonly LanguageProvider lang;
    public readonly LocalRewardedAdService ads = new() { breakSeconds = BREAK_SECONDS };
    public readonly List<string> alerts = new();
    readonly Action<string> _sink = PlayerAlerts.Sink;

    public PanelScene(RewardedAdMode mode = RewardedAdMode.Local)
    {
        lang = new LanguageProvider(GameContent.Shared.langPack);
        lang.SetLang(LanguageProvider.LANG_ZH);
        PlayerAlerts.Sink = alerts.Add;
        if (mode == RewardedAdMode.Local)
        {
            RewardedAds.service = ads;
            ads.Initialize();
        }
        else RewardedAds.Use(RewardedAdMode.Offline);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        canvas = RectTransform.Create("Canvas");
        canvas.gameObject.AddComponent<Canvas>();
        UIPanels.InstallOn(canvas);
        host.RunFrame();
    }

    public PlayerModel player => PlayerModel.getInstance();
    public UpgradesModel upgrades => UpgradesModel.getInstance();

    public void Frames(int n = 1) => host.RunFrames(n);

    public void Seconds(float seconds) => host.RunFrames((int)MathF.Ceiling(seconds * FPS));

    /// <summary>Where a widget is on the screen, laid out as it will draw.</summary>
    public static Vector2 CentreOf(Component widget)
    {
        Canvas.ForceUpdateCanvases();
        var rect = ((RectTransform)widget.transform).GetScreenRect();
        return rect.center;
    }

    /// <summary>A mouse click on the middle of the widget (press, a frame, release, a frame).</summary>
    public void Tap(Component widget) => host.Click(CentreOf(widget));

    /// <summary>The stand-in's break panel on screen now, if any.</summary>
    public UIVideoBreakPanel? breakPanel => canvas.GetComponent<UIVideoBreakPresenter>()!.current is { isClosing: false } p ? p : null;

    /// <summary>Watches the break to its end (or closes it early) with the close button.</summary>
    public void WatchBreak(bool toTheEnd)
    {
        var panel = breakPanel ?? throw new InvalidOperationException("no break is showing");
        if (toTheEnd) Seconds(BREAK_SECONDS + 0.2f);
        else Seconds(BREAK_SECONDS / 2f);
        Tap(panel.closeBtn);
        Frames(2);
    }

    public void Dispose()
    {
        host.Dispose();
        PlayerAlerts.Sink = _sink;
        RewardedAds.Reset();
        MBRadioGroup.Reset();
        UIPanel.ResetOpenPanels();
        LevelScoreModel.getInstance().Reset();
        profile.Dispose();
    }
}
