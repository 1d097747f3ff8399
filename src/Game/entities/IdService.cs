namespace MergeLegion.Entities;

/// <summary>
/// Hands out unit ids: 1, 2, 3 … for the whole life of a game, never reused, so an id kept by another entity can
/// never come to mean a different unit. 0 is never a unit's id. Each game's meta context holds its own.
/// </summary>
/// <remarks>Worker thread only.</remarks>
public sealed class IdService
{
    /// <summary>The last id handed out; 0 before the first.</summary>
    public uint nextId;

    public uint GetNextId() => ++nextId;
}
