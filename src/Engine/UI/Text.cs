namespace MergeLegion.Engine.UI;

/// <summary>A text label in its rectangle.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Font size in canvas units (pixels at the reference resolution).</summary>
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool bold;

    public Text() => color = new Color(0.196f, 0.196f, 0.196f);
}
