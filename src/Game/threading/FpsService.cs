namespace MergeLegion.Threading;

/// <summary>Counts frames and switches decoration effects off on slow devices.</summary>
public sealed class FpsService
{
}
