using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Rules;
using MergeLegion.Simulation;

namespace MergeLegion.Entities;

/// <summary>
/// Creates and removes battlefield entities: units, troop groups laid out in a deployment slot,
/// projectiles, deaths, and the clearing of a slot or of the whole scene.
/// </summary>
/// <remarks>
/// Worker thread only, inside a queued job or a run of the system list. Each operation comes in two
/// forms: one on given contexts (what the game's requests, its systems and the tests use) and one on
/// <see cref="Contexts.sharedInstance"/>, under the design's names, which only the tests call.
/// <see cref="TroopDieById(Contexts, uint)"/>, <see cref="TroopDieRect(Contexts, Rect)"/> and
/// <see cref="ClearScene(Contexts)"/> are kept with the design's operations although no game code calls them
/// (a troop taken off the field goes with <see cref="TroopClearRect(Contexts, Rect)"/>); the tests do.
/// </remarks>
public static class DotsUtils
{
    static readonly Quaternion FacingPlusX = EngineMath.LookRotation(Vector3.UnitX);
    static readonly Quaternion FacingMinusX = EngineMath.LookRotation(-Vector3.UnitX);

    [ThreadStatic] static List<GameEntity>? _found;

    static List<GameEntity> Found()
    {
        var list = _found ??= new List<GameEntity>();
        list.Clear();
        return list;
    }

    public static GameEntity SpawnTroop(TroopConfig troopConfig, byte star, Vector3 spawnPos, int faction, bool isDrama) =>
        SpawnTroop(Contexts.sharedInstance, troopConfig, star, spawnPos, faction, isDrama);

    /// <summary>
    /// One unit. Outside the drama its health and damage are the side's upgraded values (when there is an
    /// entry for the troop type), doubled per star; drama units keep the configuration's values.
    /// </summary>
    public static GameEntity SpawnTroop(Contexts contexts, TroopConfig troopConfig, byte star, Vector3 spawnPos, int faction, bool isDrama)
    {
        TroopStats? upgraded = null;
        if (!isDrama && (faction == 0 || faction == 1)
            && contexts.battle.Armies.TryGetUpgradedTroop(faction, troopConfig.troopIndex, out var upgradedHealth, out var upgradedDamage))
            upgraded = new TroopStats(upgradedHealth, upgradedDamage);
        var stats = isDrama ? TroopStats.Base(troopConfig) : TroopStats.InBattle(troopConfig, upgraded, star);
        var health = stats.health;

        var e = contexts.game.CreateEntity();
        e.AddCombineStar(star);
        e.AddFaction(faction);
        e.AddHealth(health);
        e.AddHealthMax(health);
        e.AddId(contexts.meta.idService.instance.GetNextId());
        e.AddWalkable(troopConfig.walkSpeed);
        e.AddPosition(spawnPos);
        // The armies face each other across the field.
        e.AddRotation(faction == 0 ? FacingPlusX : FacingMinusX);
        e.AddViewPrefab(troopConfig.assetPrefab);
        e.AddConfigSo(troopConfig);
        e.AddLockedCount(0);
        e.AddLockedCountToHeal(0);
        e.AddGivenUpList(new Dictionary<uint, float>());
        e.isHealer = troopConfig.isHealer;
        e.AddAttackCaster(stats.AttackDamage(troopConfig), troopConfig.attackRange,
            troopConfig.attackDuration, troopConfig.attackCastDuration);
        if (troopConfig.useProjectile && troopConfig.projectile != null) e.AddProjectileSender(troopConfig.projectile);
        e.isAutoDestroyDeadBody = isDrama;
        e.isIdle = true;
        BattleReport.Of(contexts.game).Field(contexts.game, e);
        return e;
    }

    public static void SpawnTroopGroup(TroopConfig troopConfig, byte star, Vector3 spawnSlotPos, int faction, bool isDrama) =>
        SpawnTroopGroup(Contexts.sharedInstance, troopConfig, star, spawnSlotPos, faction, isDrama);

    /// <summary>
    /// The troop of one slot: <c>DeployCols</c> × <c>DeployRows</c> units at the centres of equal cells that
    /// fill the slot (columns along z, rows along x), column by column, each from low x to high x.
    /// </summary>
    public static void SpawnTroopGroup(Contexts contexts, TroopConfig troopConfig, byte star, Vector3 spawnSlotPos, int faction, bool isDrama)
    {
        var cols = troopConfig.DeployCols;
        var rows = troopConfig.DeployRows;
        if (cols < 1) return;
        const float W = ConfigService.DEPLOY_SLOT_W_COL;
        const float H = ConfigService.DEPLOY_SLOT_H_ROW;
        for (var i = 0; i < cols; i++)
        {
            var z = spawnSlotPos.Z - (W - W / cols) / 2f + W / cols * i;
            for (var j = 0; j < rows; j++)
            {
                var x = spawnSlotPos.X - (H - H / rows) / 2f + H / rows * j;
                SpawnTroop(contexts, troopConfig, star, new Vector3(x, spawnSlotPos.Y, z), faction, isDrama);
            }
        }
    }

    public static void UpdateLockCount(uint entityId, int delta) => UpdateLockCount(Contexts.sharedInstance, entityId, delta);

    /// <summary>Changes the crowding count of fighters on a unit; a unit that is gone is skipped.</summary>
    public static void UpdateLockCount(Contexts contexts, uint entityId, int delta)
    {
        var e = contexts.game.GetEntityWithId(entityId);
        if (e != null && e.hasLockedCount) e.ReplaceLockedCount(e.lockedCount.value + delta);
    }

    public static void UpdateLockCountToHeal(uint entityId, int delta) => UpdateLockCountToHeal(Contexts.sharedInstance, entityId, delta);

    /// <summary>Changes the crowding count of healers on a unit; a unit that is gone is skipped.</summary>
    public static void UpdateLockCountToHeal(Contexts contexts, uint entityId, int delta)
    {
        var e = contexts.game.GetEntityWithId(entityId);
        if (e != null && e.hasLockedCountToHeal) e.ReplaceLockedCountToHeal(e.lockedCountToHeal.value + delta);
    }

    public static void TroopDie(GameEntity receiverEntity) => TroopDie(Contexts.sharedInstance, receiverEntity);

    /// <summary>
    /// Marks a unit dead: it stops, lets go of its target's crowding count, is flagged dying and destroyed
    /// (removed at the end of the run) and its health becomes 0.
    /// </summary>
    public static void TroopDie(Contexts contexts, GameEntity receiverEntity)
    {
        receiverEntity.isIdle = false;
        receiverEntity.isMoving = false;
        if (receiverEntity.hasAttacking) receiverEntity.RemoveAttacking();
        if (receiverEntity.hasLockedTargetUnit)
        {
            var targetId = receiverEntity.lockedTargetUnit.TargetId;
            if (receiverEntity.isHealer) UpdateLockCountToHeal(contexts, targetId, -1);
            else UpdateLockCount(contexts, targetId, -1);
        }
        receiverEntity.isDying = true;
        receiverEntity.isDestroyed = true;
        receiverEntity.ReplaceHealth(0f);
    }

    public static void TroopDieById(uint entityId) => TroopDieById(Contexts.sharedInstance, entityId);

    /// <summary>Marks the unit with <paramref name="entityId"/> dead, if it is still there.</summary>
    public static void TroopDieById(Contexts contexts, uint entityId)
    {
        var e = contexts.game.GetEntityWithId(entityId);
        if (e != null) TroopDie(contexts, e);
    }

    public static void TroopDieRect(Rect slotRect) => TroopDieRect(Contexts.sharedInstance, slotRect);

    /// <summary>Kills every player unit standing in <paramref name="slotRect"/>, once each.</summary>
    public static void TroopDieRect(Contexts contexts, Rect slotRect)
    {
        var found = PlayerUnitsIn(contexts, slotRect);
        foreach (var e in found)
            if (!e.isDying) TroopDie(contexts, e);
    }

    public static void TroopClearRect(Rect slotRect) => TroopClearRect(Contexts.sharedInstance, slotRect);

    /// <summary>
    /// Removes at once every player unit standing in <paramref name="slotRect"/>, then rebuilds the spatial
    /// index so that later work before the next run does not find them.
    /// </summary>
    public static void TroopClearRect(Contexts contexts, Rect slotRect)
    {
        foreach (var e in PlayerUnitsIn(contexts, slotRect)) ClearGameEntity(e);
        QuadTreeIndexSystem.ForceExecuteOnce(contexts.game);
    }

    // Units of the player's tree inside the rectangle, each once, still on the field.
    static List<GameEntity> PlayerUnitsIn(Contexts contexts, Rect rect)
    {
        var found = Found();
        if (!contexts.game.hasTroopIndex) return found;
        contexts.game.troopIndex.QuadTrees[0].Retrieve2(found, rect);
        EntityLists.RemoveDuplicates(found);
        // The index may still list units cleared since it was built.
        found.RemoveAll(static e => !e.isEnabled || !e.hasHealth);
        return found;
    }

    /// <summary>Removes one entity at once; its view disappears without playing a death.</summary>
    public static void ClearGameEntity(GameEntity gameEntity)
    {
        if (gameEntity.hasView) gameEntity.view.value.UnbindEntity(true);
        gameEntity.Destroy();
    }

    public static void ClearScene() => ClearScene(Contexts.sharedInstance);

    /// <summary>
    /// Removes every unit (living or dying) and every projectile. Hit requests, the spatial index and the
    /// state singletons stay; the index lists the removed units until the next rebuild.
    /// </summary>
    public static void ClearScene(Contexts contexts)
    {
        foreach (var e in contexts.game.GetGroup(GameMatcher.Health).GetEntities()) ClearGameEntity(e);
        foreach (var e in contexts.game.GetGroup(GameMatcher.Projectile).GetEntities()) ClearGameEntity(e);
    }

    public static GameEntity CastProjectile(uint lockedTargetId, float now, VisualTemplate assetPrefab, Vector3 fromPos,
        float missileDuration, float maxY, float damage, float explodeRadius, uint attackerId, bool compactOnFloor,
        Vector3 targetPos, Quaternion towardsRot, int targetFaction, int refractTimes) =>
        CastProjectile(Contexts.sharedInstance, lockedTargetId, now, assetPrefab, fromPos, missileDuration, maxY, damage,
            explodeRadius, attackerId, compactOnFloor, targetPos, towardsRot, targetFaction, refractTimes);

    /// <summary>A projectile in flight; it carries everything its landing needs (no id, faction or health).</summary>
    public static GameEntity CastProjectile(Contexts contexts, uint lockedTargetId, float now, VisualTemplate assetPrefab,
        Vector3 fromPos, float missileDuration, float maxY, float damage, float explodeRadius, uint attackerId,
        bool compactOnFloor, Vector3 targetPos, Quaternion towardsRot, int targetFaction, int refractTimes)
    {
        var e = contexts.game.CreateEntity();
        e.AddLockedTargetUnit(lockedTargetId, now);
        e.AddViewPrefab(assetPrefab);
        e.AddProjectile(fromPos, now, missileDuration, maxY, damage, explodeRadius, attackerId, compactOnFloor);
        e.AddTargetPosition(targetPos);
        e.AddPosition(fromPos);
        e.AddRotation(towardsRot);
        e.AddTargetFaction(targetFaction);
        if (refractTimes > 0) e.AddProjectileRefract(refractTimes);
        return e;
    }
}
