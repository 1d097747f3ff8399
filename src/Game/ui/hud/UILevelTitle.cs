/*
 * Fades the level title, its image and its backdrop in on Show and out on Hide, and rewrites the
 * text when the language changes. isAnimating and isHidden together tell which fade is running,
 * and both fades finish in EndAnimation, which settles the backdrop's active state. Awake
 * registers the banner in the current GameWorld, where callers find it through instance.
 */
using MergeLegion.Engine;
using MergeLegion.Engine.Tweening;
using MergeLegion.Engine.UI;
using MergeLegion.Localization;
using MergeLegion.Game;

namespace MergeLegion.UI;

/// <summary>The "level n" banner of the prepare screen, faded in and out.</summary>
public sealed class UILevelTitle : Behaviour
{
    public const float FADE_SECONDS = 1f;
    public const float BACKDROP_ALPHA = 0.4f;

    /// <summary>The calling thread's game's level title, while it exists.</summary>
    public static UILevelTitle? instance
    {
        get => GameWorld.Current.Part<Shared>().instance;
        set => GameWorld.Current.Part<Shared>().instance = value;
    }

    sealed class Shared
    {
        public UILevelTitle? instance;
    }

    public Text titleTf = null!;
    /// <summary>The backdrop behind the title; its object is active only while the title shows or fades.</summary>
    public Image uiWrapper = null!;
    public Image img = null!;

    public bool isAnimating;
    public bool isHidden = true;
    public int level;

    LanguageProvider? _provider;
    Sequence? _sequence;

    protected override void Awake()
    {
        instance = this;
        isAnimating = false;
        isHidden = true;
        if (uiWrapper != null) uiWrapper.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        // Kept in a field so that OnDestroy removes the handler from the same provider it was
        // added to.
        _provider = LanguageProvider.instance;
        _provider?.LanguageChanged.Add(UpdateText);
    }

    protected override void OnDestroy()
    {
        _provider?.LanguageChanged.Remove(UpdateText);
        // Clears the slot only while it still holds this banner, so a newer one that took it over
        // stays registered.
        if (instance == this) instance = null;
    }

    void UpdateText() => titleTf.text = string.Format(this.Lang(LangKeys.LEVEL_TITLE), level);

    public void Show(int lv)
    {
        level = lv;
        UpdateText();
        // Showing again while the title fades out turns it back at once rather than leaving it hidden.
        if (isAnimating && isHidden) StopAnimation();
        // A fade-in is already running: the text above has changed to the new level, and the fade
        // simply carries on.
        if (isAnimating) return;
        uiWrapper.gameObject.SetActive(true);
        isAnimating = true;
        isHidden = false;
        img.FadeTo(1f, FADE_SECONDS);
        uiWrapper.FadeTo(BACKDROP_ALPHA, FADE_SECONDS);
        _sequence = Tweens.Sequence().Append(titleTf.FadeTo(1f, FADE_SECONDS)).AppendCallback(EndAnimation);
    }

    public void Hide()
    {
        if (isAnimating)
        {
            // Brings the running fades to their end values first, so the fade-out starts from
            // there instead of competing with them.
            Tweens.Complete(titleTf, withCallbacks: false);
            Tweens.Complete(img, withCallbacks: false);
        }
        isAnimating = true;
        isHidden = true;
        img.FadeTo(0f, FADE_SECONDS);
        uiWrapper.FadeTo(0f, FADE_SECONDS);
        _sequence = Tweens.Sequence().Append(titleTf.FadeTo(0f, FADE_SECONDS)).AppendCallback(EndAnimation);
    }

    void StopAnimation()
    {
        // The sequence goes too, since its pending EndAnimation would otherwise cut into the fade
        // that Show starts next.
        _sequence?.Kill();
        Tweens.Kill(titleTf);
        Tweens.Kill(img);
        Tweens.Kill(uiWrapper);
        isAnimating = false;
    }

    void EndAnimation()
    {
        isAnimating = false;
        // isHidden was set when the fade began, so the backdrop stays active after a fade-in and
        // is switched off after a fade-out.
        uiWrapper.gameObject.SetActive(!isHidden);
    }
}
