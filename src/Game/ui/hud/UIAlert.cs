using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Engine.Tweening;
using MergeLegion.Engine.UI;
using MergeLegion.Models;
using MergeLegion.Save;
using MergeLegion.Game;

namespace MergeLegion.UI;

/// <summary>
/// The alert toast: a short message that rises and stays for <see cref="showDuration"/>; messages made while one
/// shows wait their turn. The models' alerts (not enough coins, ...) reach it through <see cref="PlayerAlerts"/>.
/// </summary>
public sealed class UIAlert : Behaviour
{
    public const float RISE = 100f;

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
        _stopNotices = UISaveNotices.ShowAndFollow(SaveService.getInstance());
    }

    protected override void OnDestroy()
    {
        _stopNotices?.Invoke();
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
        if (alert.isShow) alertQueue.Enqueue(alertVO);
        else alert.Show(alertVO);
    }

    void Show(AlertVO vo)
    {
        uiWrapper.gameObject.SetActive(true);
        Tweens.Complete(uiWrapper, withCallbacks: false);
        uiWrapper.localPosition = uiWrapper.localPosition with { Y = 0f };
        titleTf.text = vo.title;
        beginShowTime = Time.time;
        isShow = true;
        uiWrapper.LocalMoveYTo(RISE, showDuration * 0.5f);
    }

    protected override void Update()
    {
        if (!isShow || Time.time - beginShowTime <= showDuration) return;
        if (alertQueue.Count > 0) Show(alertQueue.Dequeue());
        else Hide();
    }

    void Hide()
    {
        Tweens.Complete(uiWrapper, withCallbacks: false);
        isShow = false;
        uiWrapper.gameObject.SetActive(false);
    }
}
