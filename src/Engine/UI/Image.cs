namespace MergeLegion.Engine.UI;

/// <summary>A picture (a sprite by name; none draws a plain rectangle in the colour).</summary>
public sealed class Image : Graphic
{
    /// <summary>Name of the sprite to show; the window host resolves it.</summary>
    public string? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0: from the left or bottom; 1: from the right or top.</summary>
    public int fillOrigin;
    float _fillAmount = 1f;
    /// <summary>Scales the sprite's border size of a sliced image (bigger: thinner borders).</summary>
    public float pixelsPerUnitMultiplier = 1f;
    /// <summary>Draws a simple or filled image at its sprite's proportions, as large as fits, centred.</summary>
    public bool preserveAspect;

    /// <summary>Shown part of a filled image, in [0, 1].</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = EngineMath.Clamp01(value);
    }
}
