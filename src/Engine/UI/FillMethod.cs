namespace MergeLegion.Engine.UI;

/// <summary>Direction a filled image grows in.</summary>
public enum FillMethod
{
    /// <summary>From the left (fill origin 0) or the right (1).</summary>
    Horizontal,
    /// <summary>From the bottom (fill origin 0) or the top (1).</summary>
    Vertical,
    /// <summary>Clockwise from the top, as a pie.</summary>
    Radial360,
}
