namespace MergeLegion.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    Tiled,
    /// <summary>Only a part, given by the fill amount and method, is shown.</summary>
    Filled,
}
