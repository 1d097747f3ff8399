using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>Places a unit in the spatial index by its position's quad bounds.</summary>
public sealed class EntityQuadLocator : IQuadLocator<GameEntity>
{
    public static readonly EntityQuadLocator Instance = new();

    static readonly Vector2 Nowhere = new(float.NaN, float.NaN);

    public Rect GetQuadBounds(GameEntity item) => item.position.GetQuadBounds();

    // An entity cleared since the last rebuild has no position any more; it lies nowhere, so no query finds it.
    public Vector2 GetQuadPoint(GameEntity item) =>
        item.hasPosition ? new Vector2(item.position.value.X, item.position.value.Z) : Nowhere;
}
