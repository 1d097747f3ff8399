namespace MergeLegion.Entities;

/// <summary>Hands out unit ids.</summary>
public sealed class IdService
{
}
