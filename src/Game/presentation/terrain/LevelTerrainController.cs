using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Game;
using MergeLegion.Levels;

namespace MergeLegion.Presentation;

/// <summary>
/// Owns the level's temporary container: everything that belongs to one level only (dead bodies, trees) goes
/// under it, and the whole container goes when the next level or the welcome screen is prepared. It can also
/// scatter trees over the nature area from the level service's noise grid.
/// </summary>
public sealed class LevelTerrainController : Behaviour, ILevelTerrain
{
    readonly GameWorld _world = GameWorld.Current;

    public const string CONTAINER_NAME = "sceneTempContainer";

    /// <summary>Scattering steps over the nature area, map units.</summary>
    public const int TREE_STEP = 4;

    // Tree jitter is cosmetic: it must never draw from the simulation's seedable source.
    static Random _cosmetic => Random.Shared;

    /// <summary>Tree templates, one picked at random for each tree.</summary>
    public List<VisualTemplate> TreePrefabs = new();

    /// <summary>Whether every level preparation scatters a new grove (the noise is drawn anew each time).</summary>
    public bool scatterTreesOnClear;

    public Transform? _sceneTempContainer;

    /// <summary>Ground rectangles (x, z) where no tree may stand: the deployment grids, so trees never hide a slot.</summary>
    public List<Rect> keepClear = new();

    /// <summary>Camera positions of a flight over the field (the welcome tour); no tree stands where it flies low.</summary>
    public List<Vector3> flightPath = new();

    /// <summary>The tallest tree's top (a pine at the largest scale) and the widest crown's reach, in units.</summary>
    public const float TREE_TOP = 7f;
    public const float CROWN_REACH = 2.5f;

    /// <summary>Room left between a low-flying camera and a tree's crown or top, so the lens never enters one.</summary>
    public const float FLIGHT_MARGIN = 2f;

    public Transform? SceneTempContainer => _sceneTempContainer;

    /// <summary>The ground whose battle marks fade when the next level is prepared.</summary>
    public BattleGround? ground;

    public void ClearLevel()
    {
        ground?.FadeMarks();
        if (_sceneTempContainer != null) Destroy(_sceneTempContainer.gameObject);
        var container = new GameObject(CONTAINER_NAME);
        container.transform.SetParent(transform, worldPositionStays: false);
        _sceneTempContainer = container.transform;
        if (scatterTreesOnClear && _world.contexts.meta.hasLevelService)
        {
            _world.contexts.meta.levelService.instance.Generate();
            MakeTrees();
        }
    }

    /// <summary>Trees where the noise says so; the level service must have generated its noise first.</summary>
    public void MakeTrees()
    {
        if (TreePrefabs.Count == 0 || _sceneTempContainer == null) return;
        var level = _world.contexts.meta.levelService.instance;
        var area = LevelService.RandomNatureArea;
        for (var posX = area.x; posX < area.x + area.width; posX += TREE_STEP)
            for (var posY = area.y; posY < area.y + area.height; posY += TREE_STEP)
            {
                if (!level.IsTree(posX, posY)) continue;
                var position = new Vector3(posX + Jitter(), 0f, posY + Jitter());
                if (InKeepClear(position) || UnderFlight(position)) continue;
                var rotation = EngineMath.Euler(0f, (float)_cosmetic.NextDouble() * 359f, 0f);
                var template = TreePrefabs[_cosmetic.Next(TreePrefabs.Count)];
                if (!template.IsAvailable) continue;
                var tree = template.Instantiate(position, rotation, _sceneTempContainer);
                tree.transform.SetPositionAndRotation(position, rotation);
                float a = Between(1f, 2.5f), b = Between(1f, 2.5f);
                tree.transform.localScale = new Vector3(a, b, a);
            }
    }

    bool InKeepClear(Vector3 position)
    {
        foreach (var r in keepClear)
            if (r.Contains(new System.Numerics.Vector2(position.X, position.Z))) return true;
        return false;
    }

    /// <summary>Whether a tree at <paramref name="position"/> would reach a point of the flight path.</summary>
    public bool UnderFlight(Vector3 position)
    {
        const float reach = CROWN_REACH + FLIGHT_MARGIN;
        foreach (var p in flightPath)
        {
            if (p.Y > TREE_TOP + FLIGHT_MARGIN) continue;
            var dx = p.X - position.X;
            var dz = p.Z - position.Z;
            if (dx * dx + dz * dz < reach * reach) return true;
        }
        return false;
    }

    static float Jitter() => Between(-1f, 1f);

    static float Between(float min, float max) => min + (float)_cosmetic.NextDouble() * (max - min);
}
