namespace MergeLegion.Engine.UI;

/// <summary>A text label in its rectangle.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Font size in canvas units (pixels at the reference resolution).</summary>
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool bold;

    /// <summary>A shadow or outline behind the glyphs, in <see cref="effectColor"/>.</summary>
    public TextEffect effect = TextEffect.None;
    /// <summary>Colour of the shadow or outline; its alpha is multiplied by the label's own.</summary>
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>How far the shadow or outline reaches, in canvas units (scaled with the text).</summary>
    public float effectDistance = 1.5f;

    public Text() => color = new Color(0.196f, 0.196f, 0.196f);
}
