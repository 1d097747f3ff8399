namespace MergeLegion.UI;

/// <summary>Pointer state, the simulation clock and calls into the user interface.</summary>
public sealed class UIService
{
}
