using System.Runtime.CompilerServices;
using MergeLegion.Content;
using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>
/// The fight report of the current (or last) battle: per troop type of each side, units fielded, kills (of the other
/// side, and of its own through blasts), losses, damage dealt and taken, and healing. Fed by the entity factory and the hit system while the battlefield is in
/// its battle state, so it counts exactly what the rules did; it keeps no rule of its own.
/// </summary>
/// <remarks>
/// Written on the worker thread; <see cref="Snapshot"/> may be read from any thread (the result panel reads it on
/// the main thread while the worker may still be landing the last projectiles).
/// </remarks>
public sealed class BattleReport
{
    // One report per battlefield: the game's own contexts have one, and so does each test's.
    static readonly ConditionalWeakTable<GameContext, BattleReport> _reports = new();

    /// <summary>The report of a battlefield, made on first use.</summary>
    public static BattleReport Of(GameContext game) => _reports.GetValue(game, static _ => new BattleReport());

    readonly object _lock = new();
    readonly Dictionary<uint, BattleReportRow> _rowOfUnit = new();
    readonly List<BattleReportRow> _rows = new();
    readonly int[] _deathsWithoutKiller = new int[2];

    /// <summary>Worker, at the battle's start: forgets the last battle and counts every unit on the field as fielded.</summary>
    public void Begin(GameContext game)
    {
        lock (_lock)
        {
            _rowOfUnit.Clear();
            _rows.Clear();
            Array.Clear(_deathsWithoutKiller);
            foreach (var e in game.GetGroup(GameMatcher.Health).GetEntities())
                if (!e.isDying) FieldLocked(e);
        }
    }

    static bool IsRecording(GameContext game) =>
        game.hasBattlefieldState && game.battlefieldState.value == BattlefieldStateComponent.States.Battle;

    /// <summary>Worker: a unit created during the battle (a reinforcement).</summary>
    public void Field(GameContext game, GameEntity unit)
    {
        if (!IsRecording(game)) return;
        lock (_lock) FieldLocked(unit);
    }

    BattleReportRow? FieldLocked(GameEntity unit)
    {
        if (!unit.hasId || !unit.hasFaction || !unit.hasConfigSo || unit.configSo.value is not TroopConfig config) return null;
        if (_rowOfUnit.TryGetValue(unit.id.value, out var known)) return known;
        var row = RowFor(unit.faction.value, config);
        row.fielded++;
        _rowOfUnit[unit.id.value] = row;
        return row;
    }

    BattleReportRow RowFor(int faction, TroopConfig config)
    {
        foreach (var r in _rows)
            if (r.faction == faction && r.troopIndex == config.troopIndex) return r;
        var row = new BattleReportRow { faction = faction, troopIndex = config.troopIndex, troopId = config.id };
        _rows.Add(row);
        return row;
    }

    /// <summary>
    /// Worker, after the hit system applied one blow: <paramref name="healthBefore"/> and <paramref name="healthAfter"/>
    /// are the receiver's health around it; <paramref name="died"/> when the blow killed it.
    /// </summary>
    public void Hit(GameContext game, GameEntity receiver, uint casterId, float healthBefore, float healthAfter, bool died)
    {
        if (!IsRecording(game)) return;
        lock (_lock)
        {
            // Units are registered when they take the field; one seen first here (a battle begun mid-run) is counted now.
            var target = FieldLocked(receiver);
            if (target == null) return;
            var caster = casterId != 0 && _rowOfUnit.TryGetValue(casterId, out var c) ? c : null;
            var change = (double)healthAfter - healthBefore;
            bool enemyCaster = caster != null && caster.faction != target.faction;
            if (change < 0)
            {
                target.damageTaken -= change;
                if (enemyCaster) caster!.damageDealt -= change;
            }
            else if (change > 0 && caster != null && !enemyCaster)
            {
                caster.healing += change;
            }
            if (!died) return;
            target.lost++;
            // Every death is somebody's kill: a blast's share that falls on the caster's own side counts for the caster too.
            if (enemyCaster) caster!.kills++;
            else if (caster != null) caster.friendlyKills++;
            else if (target.faction is 0 or 1) _deathsWithoutKiller[target.faction]++;
        }
    }

    /// <summary>Copies of the rows: the player's types first, then the enemy's, each in troop order.</summary>
    public List<BattleReportRow> Snapshot()
    {
        lock (_lock)
        {
            var copy = new List<BattleReportRow>(_rows.Count);
            foreach (var r in _rows) copy.Add(r.Copy());
            copy.Sort(static (a, b) => a.faction != b.faction ? a.faction.CompareTo(b.faction) : a.troopIndex.CompareTo(b.troopIndex));
            return copy;
        }
    }

    /// <summary>
    /// Deaths on a side that no fielded unit is credited with: a blow without a caster, or from a unit the report never
    /// saw take the field. None in the game's battles; the count says so when that changes.
    /// </summary>
    public int DeathsWithoutKiller(int faction)
    {
        lock (_lock) return faction is 0 or 1 ? _deathsWithoutKiller[faction] : 0;
    }
}
