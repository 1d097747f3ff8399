using MergeLegion.Content;
using MergeLegion.Ecs;
using MergeLegion.Engine;
using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>
/// Rebuilds the spatial index every tick: one quad tree per faction over the map, holding every living
/// unit of that faction. Rebuilt, never updated, so it never follows movement between rebuilds.
/// </summary>
public sealed class QuadTreeIndexSystem : IExecuteSystem
{
    static readonly Rect MapBounds = new(0, 0, ConfigService.MAP_W, ConfigService.MAP_H);

    static readonly Matcher<GameEntity> LivingUnits =
        GameMatcher.AllOf(GameMatcher.Health, GameMatcher.Position).NoneOf(GameMatcher.Dying);

    readonly GameContext _game;

    public QuadTreeIndexSystem(Contexts contexts) => _game = contexts.game;

    public void Execute() => ForceExecuteOnce(_game);

    /// <summary>Rebuilds both trees at once (also when units were just removed outside a run).</summary>
    public static void ForceExecuteOnce(GameContext gameContext)
    {
        QuadTree<GameEntity>[] trees;
        if (gameContext.hasTroopIndex)
        {
            trees = gameContext.troopIndex.QuadTrees;
            trees[0].Clear();
            trees[1].Clear();
        }
        else
        {
            trees =
            [
                new QuadTree<GameEntity>(0, MapBounds, EntityQuadLocator.Instance),
                new QuadTree<GameEntity>(0, MapBounds, EntityQuadLocator.Instance),
            ];
        }

        foreach (var e in gameContext.GetGroup(LivingUnits))
        {
            if (!e.hasFaction) continue;
            var faction = e.faction.value;
            if (faction == 0 || faction == 1) trees[faction].Insert(e);
        }

        // Replaced with the same array so that the index counts as changed.
        gameContext.ReplaceTroopIndex(trees);
    }

    /// <summary>The tree of the side that a unit of <paramref name="faction"/> fights: tree 1 for faction 0, tree 0 otherwise.</summary>
    public static QuadTree<GameEntity> EnemyTreeOf(GameContext gameContext, int faction) =>
        gameContext.troopIndex.QuadTrees[faction == 0 ? 1 : 0];
}
