using System.Numerics;
using MergeLegion.Entities;

namespace MergeLegion.Simulation;

/// <summary>
/// Hands out spread-out walking goals so that units chasing the same enemy do not all run to one
/// point: pursuers get free places on a ring at their attack range around the enemy, units sent
/// towards a far enemy get places on square rings around it. Places stay reserved for
/// <see cref="INTERVAL"/> seconds. Worker thread only.
/// </summary>
public sealed class PosDisplaceHelper
{
    /// <summary>Reservation lifetime and purge period, seconds.</summary>
    public const float INTERVAL = 1.5f;

    const int SquareRings = 4;

    readonly BattleServices _battle;

    /// <summary>Reservations around far enemies, one list per rounded enemy position.</summary>
    public readonly Dictionary<int, List<PosRequestVO>> squareDesiredPosLock = new();

    /// <summary>Reservations on the attack rings: ring key → (slot index → expiry time).</summary>
    public readonly Dictionary<int, Dictionary<int, float>> roundDesiredPosLock = new();

    /// <summary>Ring offsets per whole-number radius, built on first use.</summary>
    public readonly Dictionary<int, List<Vector2>> preComputedRoundOffsetListByR = new();

    /// <summary>The 80 square-ring offsets, built on first use.</summary>
    public List<Vector2>? preComputedSquareOffsetList { get; private set; }

    /// <summary>UI time of the last purge.</summary>
    public float lastUpdateTime { get; private set; }

    // Emptied lists and maps are kept for new keys: enemies move, so keys come and go every tick.
    readonly Stack<List<PosRequestVO>> _freeRequestLists = new();
    readonly Stack<Dictionary<int, float>> _freeSlotMaps = new();

    /// <param name="battle">the battle whose clock times the reservations</param>
    public PosDisplaceHelper(BattleServices battle) => _battle = battle;

    /// <summary>The goal spreader of the calling thread's game.</summary>
    public static PosDisplaceHelper getInstance() => Contexts.sharedInstance.battle.goals;

    float Now => _battle.Clock.time;

    static int Round(float v) => (int)MathF.Round(v); // halves to the even neighbour

    /// <summary>Key of a world position for the square rings.</summary>
    public static int SquareKey(Vector3 pos) => Round(pos.X) + Round(pos.Z) * 10000;

    /// <summary>Key of an enemy position and ring radius.</summary>
    public static int RingKey(Vector3 enemyPos, int r) => Round(enemyPos.X) + r * 1000000 + Round(enemyPos.Z) * 1000;

    /// <summary>A walking goal on the square rings around a far enemy at <paramref name="pos"/>.</summary>
    public Vector3 SquareToDesirePos(Vector3 pos)
    {
        var key = SquareKey(pos);
        if (!squareDesiredPosLock.TryGetValue(key, out var requests))
        {
            requests = _freeRequestLists.Count > 0 ? _freeRequestLists.Pop() : new List<PosRequestVO>();
            squareDesiredPosLock.Add(key, requests);
        }

        var offset = CalcSquareOffset(requests.Count);
        requests.Add(new PosRequestVO { exptime = Now + INTERVAL, desirePos = pos, offsetPos = offset });
        return new Vector3(pos.X + offset.X, pos.Y, pos.Z + offset.Y);
    }

    /// <summary>
    /// A free place on the ring of radius <paramref name="attackRadius"/> (rounded down) around the enemy,
    /// as near as possible to the pursuer's side of it.
    /// </summary>
    public Vector3 RoundToDesireEnemyPos(Vector3 enemyPos, Vector3 myPos, float attackRadius)
    {
        var r = (int)MathF.Floor(attackRadius);
        var ring = CalcRoundOffsetCache(r);
        var n = ring.Count;
        // A reach below one unit has no ring: walk at the enemy itself.
        if (n == 0) return enemyPos;

        var key = RingKey(enemyPos, r);
        if (!roundDesiredPosLock.TryGetValue(key, out var slots))
        {
            slots = _freeSlotMaps.Count > 0 ? _freeSlotMaps.Pop() : new Dictionary<int, float>();
            roundDesiredPosLock.Add(key, slots);
        }

        var angle = MathF.Atan2(myPos.Z - enemyPos.Z, myPos.X - enemyPos.X);
        var b = Wrap((int)MathF.Floor(angle / (2f * MathF.PI) * n), n);
        var s = b;
        if (slots.Count > 0 && n > 3)
        {
            for (var k = 1; ; k++)
            {
                var up = Wrap(b + k, n);
                if (!slots.ContainsKey(up)) { s = up; break; }
                var down = Wrap(b - k, n);
                // Give up half-way round and share the last place tried.
                if (!slots.ContainsKey(down) || k + 1 >= n / 2) { s = down; break; }
            }
        }

        slots[s] = Now + INTERVAL;
        var offset = ring[s];
        return new Vector3(enemyPos.X + offset.X, enemyPos.Y, enemyPos.Z + offset.Y);
    }

    static int Wrap(int index, int n) => (index % n + n) % n;

    /// <summary>Drops reservations that have lapsed, at most once per <see cref="INTERVAL"/>.</summary>
    public void Update()
    {
        var now = Now;
        if (now - lastUpdateTime <= INTERVAL) return;

        foreach (var (key, requests) in squareDesiredPosLock)
        {
            var kept = 0;
            for (var i = 0; i < requests.Count; i++)
            {
                if (now > requests[i].exptime) continue;
                requests[kept++] = requests[i];
            }
            requests.RemoveRange(kept, requests.Count - kept);
            if (kept == 0)
            {
                squareDesiredPosLock.Remove(key);
                _freeRequestLists.Push(requests);
            }
        }

        foreach (var (key, slots) in roundDesiredPosLock)
        {
            foreach (var (slot, expiry) in slots)
            {
                if (now > expiry) slots.Remove(slot);
            }
            if (slots.Count == 0)
            {
                roundDesiredPosLock.Remove(key);
                _freeSlotMaps.Push(slots);
            }
        }

        lastUpdateTime = now;
    }

    /// <summary>Forgets every reservation and the purge time, as on a fresh start (offset caches stay).</summary>
    public void Reset()
    {
        foreach (var requests in squareDesiredPosLock.Values)
        {
            requests.Clear();
            _freeRequestLists.Push(requests);
        }
        squareDesiredPosLock.Clear();
        foreach (var slots in roundDesiredPosLock.Values)
        {
            slots.Clear();
            _freeSlotMaps.Push(slots);
        }
        roundDesiredPosLock.Clear();
        lastUpdateTime = 0f;
    }

    /// <summary>
    /// Offset number <paramref name="index"/> (modulo 80) of the square rings of half-size 1 to 4 around a point.
    /// </summary>
    public Vector2 CalcSquareOffset(int index)
    {
        var list = preComputedSquareOffsetList ??= BuildSquareOffsets();
        return list[index % list.Count];
    }

    static List<Vector2> BuildSquareOffsets()
    {
        var list = new List<Vector2>(80);
        for (var j = 1; j <= SquareRings; j++)
        {
            for (var z = -j; z <= j - 1; z++) list.Add(new Vector2(-j, z));
            for (var x = -j; x <= j - 1; x++) list.Add(new Vector2(x, j));
            for (var z = j; z >= -j + 1; z--) list.Add(new Vector2(j, z));
            for (var x = j; x >= -j + 1; x--) list.Add(new Vector2(x, -j));
        }
        return list;
    }

    /// <summary>The ring of radius <paramref name="r"/>: ceil(2πr) places counter-clockwise from +x, cached per radius.</summary>
    public List<Vector2> CalcRoundOffsetCache(int r)
    {
        if (preComputedRoundOffsetListByR.TryGetValue(r, out var ring)) return ring;

        var n = r <= 0 ? 0 : (int)MathF.Ceiling(r * 2f * MathF.PI);
        ring = new List<Vector2>(n);
        var step = 360f / n * (MathF.PI / 180f);
        var theta = 0f;
        for (var k = 0; k < n; k++)
        {
            ring.Add(new Vector2(MathF.Cos(theta) * r, MathF.Sin(theta) * r));
            theta += step;
        }
        preComputedRoundOffsetListByR.Add(r, ring);
        return ring;
    }
}
