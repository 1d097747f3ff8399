using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Engine.Tweening;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Models;

namespace MergeLegion.UI;

/// <summary>
/// The alert toast: a short message that rises and stays for <see cref="showDuration"/>; messages made while one
/// shows wait their turn. The models' alerts (not enough coins, ...) reach it through <see cref="PlayerAlerts"/>.
/// </summary>
/// <remarks>
/// The toast grows to the lines its text needs (up to <see cref="MAX_LINES"/>), so a long notice stays inside it.
/// While a dialog waits for the player's answer (the ads notice, the quit question) no toast shows: one that was
/// showing comes back, from its start, when the dialog has gone, so nothing covers the question.
/// </remarks>
public sealed class UIAlert : Behaviour
{
    readonly GameWorld _world = GameWorld.Current;

    public const float RISE = 100f;

    /// <summary>Lines the toast grows to; a longer text is cut by the box, which a notice's short paths avoid.</summary>
    public const int MAX_LINES = 4;

    /// <summary>Room above and below the text, in canvas units.</summary>
    public const float PADDING = 14f;

    /// <summary>The toast's height for one line: its size as built.</summary>
    public float oneLineHeight = 70f;

    /// <summary>The calling thread's game's toast, while it exists.</summary>
    public static UIAlert? instance
    {
        get => GameWorld.Current.Part<Shared>().instance;
        set => GameWorld.Current.Part<Shared>().instance = value;
    }

    /// <summary>The calling thread's game's messages waiting for the toast.</summary>
    public static Queue<AlertVO> alertQueue => GameWorld.Current.Part<Shared>().alertQueue;

    /// <summary>A game's toast and its waiting messages.</summary>
    sealed class Shared
    {
        public UIAlert? instance;
        public readonly Queue<AlertVO> alertQueue = new();
    }

    public Text titleTf = null!;
    /// <summary>The toast's object, moved up while it shows.</summary>
    public RectTransform uiWrapper = null!;
    public float beginShowTime;
    public float showDuration = 2f;
    public bool isShow;

    Action<string>? _previousSink;
    Action? _stopNotices;
    AlertVO? _showing;
    AlertVO? _held;

    /// <summary>Where the toast rests before it rises; it grows around this point.</summary>
    public RectTransform holder => (RectTransform)uiWrapper.parent!;
    UICrashNotices? _crashNotices;

    /// <summary>The text showing now, or none.</summary>
    public string? shownTitle => isShow ? titleTf.text : null;

    protected override void Awake()
    {
        alertQueue.Clear();
        // Alerts of the models show here; what was there before (the log) gets them back when this goes.
        _previousSink = PlayerAlerts.Sink;
        PlayerAlerts.Sink = ShowFromModels;
    }

    protected override void Start()
    {
        instance = this;
        Hide();
        // Told once per game: the notices of this run's load, then any later one (a failed write).
        _stopNotices = UISaveNotices.ShowAndFollow(_world.save, _world.player);
        _crashNotices = new UICrashNotices(MergeLegion.Engine.Crashes.CrashReporter.current);
    }

    protected override void OnDestroy()
    {
        _stopNotices?.Invoke();
        _crashNotices?.Dispose();
        if (PlayerAlerts.Sink == ShowFromModels && _previousSink != null) PlayerAlerts.Sink = _previousSink;
        if (instance != this) return;
        instance = null;
        alertQueue.Clear();
    }

    void ShowFromModels(string text)
    {
        Debug.Log("UIAlert/" + text);
        // Every alert of the models is a refusal: not enough coins or gems, a full warehouse, no video.
        AudioManager.PlayAtListener(GameSounds.NO_MONEY);
        Create(text);
    }

    public static void Create(string title) => Create(new AlertVO { title = title });

    public static void Create(AlertVO alertVO)
    {
        var alert = instance;
        if (alert == null) return;
        if (alert.isShow || alert._held != null || DialogWaits) alertQueue.Enqueue(alertVO);
        else alert.Show(alertVO);
    }

    /// <summary>A dialog on screen waits for the player's answer; toasts keep out of its way until then.</summary>
    static bool DialogWaits => UIPanel.openPanels.Any(p => p is UIPrivacyConsent or UIConfirmDialog);

    void Show(AlertVO vo)
    {
        uiWrapper.gameObject.SetActive(true);
        Tweens.Complete(uiWrapper, withCallbacks: false);
        uiWrapper.localPosition = uiWrapper.localPosition with { Y = 0f };
        titleTf.text = vo.title;
        holder.sizeDelta = holder.sizeDelta with { Y = HeightFor(vo.title) };
        beginShowTime = Time.time;
        isShow = true;
        _showing = vo;
        uiWrapper.LocalMoveYTo(RISE, showDuration * 0.5f);
    }

    protected override void Update()
    {
        if (_crashNotices != null)
            foreach (var text in _crashNotices.TakeTexts()) Create(text);
        if (DialogWaits)
        {
            if (!isShow) return;
            _held = _showing;
            Hide();
            return;
        }
        if (_held != null)
        {
            var held = _held;
            _held = null;
            Show(held);
            return;
        }
        if (!isShow)
        {
            if (alertQueue.Count > 0) Show(alertQueue.Dequeue());
            return;
        }
        if (Time.time - beginShowTime <= showDuration) return;
        if (alertQueue.Count > 0) Show(alertQueue.Dequeue());
        else Hide();
    }

    void Hide()
    {
        Tweens.Complete(uiWrapper, withCallbacks: false);
        isShow = false;
        _showing = null;
        uiWrapper.gameObject.SetActive(false);
    }

    /// <summary>The toast's height for <paramref name="text"/>: one line as built, more as the text needs.</summary>
    float HeightFor(string text)
    {
        var lines = Math.Clamp(EstimateLines(text, titleTf.fontSize, holder.sizeDelta.X - 2f * PADDING), 1, MAX_LINES);
        return Math.Max(oneLineHeight, lines * titleTf.fontSize * LINE_SPACING + 2f * PADDING);
    }

    /// <summary>Line height of the window's text as a multiple of the font size.</summary>
    public const float LINE_SPACING = 1.2f;

    /// <summary>
    /// Lines <paramref name="text"/> takes at <paramref name="fontSize"/> in <paramref name="width"/>, estimated on the
    /// generous side (the glyphs are measured only when drawn): a Chinese character is a font size wide, anything
    /// else six tenths of one, and word breaks cost a sixth of a line.
    /// </summary>
    public static int EstimateLines(string text, int fontSize, float width)
    {
        if (width <= 0f || fontSize <= 0) return 1;
        var lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            float advance = 0f;
            foreach (var c in paragraph) advance += (c >= 0x2E80 ? 1f : 0.6f) * fontSize;
            lines += Math.Max(1, (int)MathF.Ceiling(advance * 7f / 6f / width));
        }
        return lines;
    }
}
