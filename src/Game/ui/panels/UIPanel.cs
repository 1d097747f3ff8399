using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Tweening;
using MergeLegion.Engine.UI;
using MergeLegion.Game;

namespace MergeLegion.UI;

/// <summary>
/// A panel or dialog opened over the screens: a dimmed backdrop that blocks the screen behind it and a window
/// that grows in when it opens and shrinks away when it closes. Knows which panels are open, so Escape can close
/// the top one before it asks to quit.
/// </summary>
public abstract class UIPanel : Behaviour
{
    public const float OPEN_SCALE = 1.21f;
    public const float OPEN_SECONDS = 0.2f;
    public const float CLOSE_SECONDS = 0.4f;
    public const float DESTROY_AFTER_SECONDS = 0.41f;

    // The calling thread's game's open panels, oldest first.
    static List<UIPanel> _open => GameWorld.Current.Part<List<UIPanel>>();

    /// <summary>The dimmed backdrop; hidden at once when the panel closes.</summary>
    public Image? blackMaskImg;

    /// <summary>The window that scales in and out.</summary>
    public RectTransform window = null!;

    /// <summary>The panel has begun to close (it may still be shrinking).</summary>
    public bool isClosing { get; private set; }

    /// <summary>Panels open now, oldest first (closing ones are no longer counted).</summary>
    public static IReadOnlyList<UIPanel> openPanels => _open;

    public static bool IsAnyPanelOpen => _open.Count > 0;

    /// <summary>The panel drawn on top, if any.</summary>
    public static UIPanel? top => _open.Count > 0 ? _open[^1] : null;

    /// <summary>Builds the backdrop and an empty window of <paramref name="size"/> covering <paramref name="parent"/>.</summary>
    protected static T Build<T>(string name, Transform parent, Vector2 size, bool mask = true) where T : UIPanel, new()
    {
        var root = PanelWidgets.Stretch(name, parent);
        var panel = root.gameObject.AddComponent<T>();
        if (mask) panel.blackMaskImg = PanelWidgets.BlackMask(root);
        panel.window = PanelWidgets.Box("Window", root, Color.white, Vector2.Zero, size).rectTransform;
        return panel;
    }

    protected override void OnEnable()
    {
        if (!isClosing && !_open.Contains(this)) _open.Add(this);
    }

    protected override void OnDisable() => _open.Remove(this);

    protected override void OnDestroy() => _open.Remove(this);

    protected override void Start() => PlayOpenAnimation();

    /// <summary>Grows the window in from a little larger than its size.</summary>
    protected void PlayOpenAnimation()
    {
        if (window == null) return;
        window.localScale = new Vector3(OPEN_SCALE, OPEN_SCALE, 1f);
        window.ScaleTo(Vector3.One, OPEN_SECONDS).SetEase(Ease.OutQuad);
    }

    /// <summary>Shrinks the window away, hides the backdrop at once and destroys the panel when it has gone.</summary>
    public void CloseAnimated()
    {
        if (isClosing) return;
        BeginClose();
        if (window != null) window.ScaleTo(Vector3.Zero, CLOSE_SECONDS).SetEase(Ease.InBack);
        Destroy(gameObject, DESTROY_AFTER_SECONDS);
    }

    /// <summary>Closes at once: the dialogs disappear immediately and are destroyed after the same delay.</summary>
    protected void CloseImmediately()
    {
        if (isClosing) return;
        BeginClose();
        if (window != null) window.ScaleTo(Vector3.Zero, CLOSE_SECONDS).SetEase(Ease.InBack);
        Destroy(gameObject, DESTROY_AFTER_SECONDS);
        gameObject.SetActive(false);
    }

    /// <summary>Goes away without the shrink: stops taking taps now, destroyed after <paramref name="seconds"/>.</summary>
    protected void CloseAfter(float seconds)
    {
        if (isClosing) return;
        BeginClose();
        Destroy(gameObject, seconds);
    }

    void BeginClose()
    {
        isClosing = true;
        _open.Remove(this);
        if (blackMaskImg != null) blackMaskImg.gameObject.SetActive(false);
        // A closing panel no longer takes taps.
        (GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>()).blocksRaycasts = false;
    }

    /// <summary>What Escape does while this panel is on top: close it, unless the panel says otherwise.</summary>
    public virtual void OnEscape() => CloseAnimated();

    /// <summary>Escape while panels are open: the top one answers; true when a panel took the key.</summary>
    public static bool EscapeTopPanel()
    {
        var panel = top;
        if (panel == null) return false;
        panel.OnEscape();
        return true;
    }

    /// <summary>Forgets every open panel (a scene built anew).</summary>
    public static void ResetOpenPanels() => _open.Clear();
}
