namespace MergeLegion.Engine.UI;

/// <summary>
/// A widget the player can operate. Its target graphic is tinted by state: pressed while held,
/// greyed out while not interactable.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    bool _interactable = true;
    bool _pressed;

    public Graphic? targetGraphic;

    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>Interactable itself, enabled, and not switched off by an enclosing canvas group.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled && CanvasGroup.Allows(transform, g => g.interactable);

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    // Awake runs before the widget counts as enabled, so the tint is worked out again once it does.
    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        _pressed = false;
        ApplyTint();
    }

    /// <summary>Works the tint out again (an enclosing canvas group changed).</summary>
    internal void RefreshTint() => ApplyTint();

    void ApplyTint()
    {
        if (targetGraphic == null || !IsAttached) return;
        targetGraphic.stateTint = !IsInteractable() ? disabledColor : _pressed ? pressedColor : normalColor;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pressed = IsInteractable();
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyTint();
    }
}
