namespace MergeLegion.Engine;

/// <summary>How an overlay label looks: text colour, font size in pixels, alignment in its box.</summary>
public sealed class LabelStyle
{
    public Color textColor = Color.white;
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;

    public LabelStyle Copy() => new() { textColor = textColor, fontSize = fontSize, alignment = alignment };
}
