namespace MergeLegion.Engine.UI;

/// <summary>
/// A visible widget on a canvas: a colour, and whether it catches the pointer. Fading changes the
/// colour's alpha.
/// </summary>
public abstract class Graphic : Behaviour, IFadeable
{
    public Color color = Color.white;

    /// <summary>Whether the pointer can hit this widget (and so counts as over the UI).</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplier a selectable applies for its state (pressed, disabled).</summary>
    internal Color stateTint = Color.white;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    public float alpha
    {
        get => color.a;
        set => color = color with { a = value };
    }

    protected internal override void Awake()
    {
        // Widgets always live on rect transforms.
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>Colour as drawn: own colour × state tint × the alpha of enclosing canvas groups.</summary>
    public Color drawnColor
    {
        get
        {
            var c = color * stateTint;
            return c with { a = c.a * CanvasGroup.AlphaAbove(transform) };
        }
    }
}
