namespace MergeLegion.Engine;

/// <summary>A named handle from which a fresh scene object is made.</summary>
public sealed class VisualTemplate
{
}
