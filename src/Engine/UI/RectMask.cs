namespace MergeLegion.Engine.UI;

/// <summary>Clips the widgets below to this widget's rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask : Behaviour
{
}
