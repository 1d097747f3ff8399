using MergeLegion.Engine;
using MergeLegion.Engine.Tweening;
using MergeLegion.Engine.UI;
using MergeLegion.Game;

namespace MergeLegion.UI;

/// <summary>
/// The tutorial tip line: one tip at a time (1 s in, 2 s held, 1 s out), later requests wait in a queue.
/// </summary>
public sealed class UITips : Behaviour
{
    public const float FADE_SECONDS = 1f;
    public const float HOLD_SECONDS = 2f;

    /// <summary>How quickly a tip fades when its screen goes.</summary>
    public const float LEAVE_SECONDS = 0.25f;

    /// <summary>The calling thread's game's tips line, while it exists.</summary>
    public static UITips? instance
    {
        get => GameWorld.Current.Part<Shared>().instance;
        set => GameWorld.Current.Part<Shared>().instance = value;
    }

    /// <summary>The calling thread's game's tips waiting for the line.</summary>
    public static Queue<int> tipQueue => GameWorld.Current.Part<Shared>().tipQueue;

    /// <summary>A game's tips line and its waiting tips.</summary>
    sealed class Shared
    {
        public UITips? instance;
        public readonly Queue<int> tipQueue = new();
    }

    public Image icon = null!;
    /// <summary>Sprite names by tip number.</summary>
    public string[] iconSprites = [];
    public UILocalizedTf tfLoc = null!;
    public Text tf = null!;
    /// <summary>Dictionary keys by tip number.</summary>
    public string[] introList = [];
    public bool isShow;

    /// <summary>The tip showing now, or −1.</summary>
    public int showing { get; private set; } = -1;

    Sequence? _sequence;
    bool _leaving;

    protected override void Awake()
    {
        instance = this;
        tipQueue.Clear();
    }

    protected override void Start() => ResetTip();

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        tipQueue.Clear();
    }

    public static void Create(int idx)
    {
        var tips = instance;
        if (tips == null) return;
        if (idx < 0 || idx >= tips.introList.Length || idx >= tips.iconSprites.Length)
        {
            Debug.LogWarning($"UITips/no tip number {idx}");
            return;
        }
        if (tips.isShow) tipQueue.Enqueue(idx);
        else tips.ShowTip(idx);
    }

    /// <summary>
    /// A tip belongs to the screen that asked for it: when the screen goes, the tip showing fades out quickly and the
    /// ones still waiting are dropped. Tips the next screen asks for then follow in order.
    /// </summary>
    public static void Dismiss()
    {
        var tips = instance;
        if (tips == null) return;
        tipQueue.Clear();
        tips.Leave();
    }

    void Leave()
    {
        if (!isShow || _leaving) return;
        _leaving = true;
        _sequence?.Kill();
        Tweens.Kill(tf);
        Tweens.Kill(icon);
        _sequence = Tweens.Sequence()
            .Insert(0f, tf.FadeTo(0f, LEAVE_SECONDS))
            .Insert(0f, icon.FadeTo(0f, LEAVE_SECONDS))
            .AppendCallback(EndTip);
    }

    void ShowTip(int i)
    {
        if (isShow) return;
        isShow = true;
        showing = i;
        tf.gameObject.SetActive(true);
        icon.gameObject.SetActive(true);
        tfLoc.TextKey = introList[i];
        // Show the new text in this frame rather than one later, so the fade never shows the old one.
        tfLoc.OnLangChanged();
        icon.sprite = iconSprites[i];
        icon.FadeTo(1f, FADE_SECONDS);
        _sequence = Tweens.Sequence()
            .Append(tf.FadeTo(1f, FADE_SECONDS))
            .Insert(FADE_SECONDS + HOLD_SECONDS, icon.FadeTo(0f, FADE_SECONDS))
            .Insert(FADE_SECONDS + HOLD_SECONDS, tf.FadeTo(0f, FADE_SECONDS))
            .AppendCallback(EndTip);
    }

    void EndTip()
    {
        _leaving = false;
        isShow = false;
        showing = -1;
        if (tipQueue.Count > 0) ShowTip(tipQueue.Dequeue());
        else ResetTip();
    }

    void ResetTip()
    {
        _sequence?.Kill();
        _sequence = null;
        Tweens.Complete(tf, withCallbacks: false);
        Tweens.Complete(icon, withCallbacks: false);
        tf.alpha = 0f;
        icon.alpha = 0f;
        isShow = false;
        _leaving = false;
        showing = -1;
        tf.gameObject.SetActive(false);
        icon.gameObject.SetActive(false);
    }
}
