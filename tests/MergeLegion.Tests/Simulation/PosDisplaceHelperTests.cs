/*
 * Checks how units that chase an enemy or walk to a point get separate goals around it. Pursue
 * asks for a place around the fixed Enemy, and OnRing turns a slot of the cached ring into the
 * position to compare with. Each goal handed out stays reserved in the helper, so the order of
 * calls in a test decides its results. Time moves only through the manual clock, and a test must
 * call Update itself to drop old reservations.
 */
using System.Numerics;
using MergeLegion.Simulation;

namespace MergeLegion.Tests.Simulation;

public class PosDisplaceHelperTests
{
    readonly ManualClock _clock = new(100f);
    readonly BattleServices _battle = new();
    readonly PosDisplaceHelper _helper;

    public PosDisplaceHelperTests()
    {
        _battle.Clock = _clock;
        _helper = new PosDisplaceHelper(_battle);
    }

    static readonly Vector3 Enemy = new(50, 0, 60);

    /// <summary>
    /// The range loses its fraction to give the ring's radius: 1.9 uses ring 1 and 3.5 uses ring 3.
    /// </summary>
    Vector3 Pursue(Vector3 from, float range = 2f) => _helper.RoundToDesireEnemyPos(Enemy, from, range);

    static Vector3 OnRing(List<Vector2> ring, int slot) => new(Enemy.X + ring[slot].X, Enemy.Y, Enemy.Z + ring[slot].Y);

    /// <summary>
    /// The count is the circumference rounded up: 2π · 2 = 12.57 gives 13 places. Radius 0 gives an
    /// empty list.
    /// </summary>
    [Theory]
    [InlineData(1, 7)]
    [InlineData(2, 13)]
    [InlineData(3, 19)]
    [InlineData(4, 26)]
    [InlineData(5, 32)]
    [InlineData(0, 0)]
    public void RingSizesFollowTheCircumference(int r, int places)
    {
        var ring = _helper.CalcRoundOffsetCache(r);
        Assert.Equal(places, ring.Count);
        Assert.Same(ring, _helper.CalcRoundOffsetCache(r));
        if (places > 0) Assert.Equal(new Vector2(r, 0), ring[0]);
        foreach (var p in ring) Assert.Equal(r, p.Length(), 4);
    }

    /// <summary>
    /// Slots are 360 / 13 = 27.7 degrees apart, so the pursuer at about 1 degree belongs to slot 0.
    /// Once that is taken, the search alternates between both sides.
    /// </summary>
    [Fact]
    public void PursuersFromOneSideTakeTheNearSlotThenItsNeighbours()
    {
        var ring = _helper.CalcRoundOffsetCache(2);
        var east = Enemy + new Vector3(6, 0, 0.1f); // angle just above 0: slot b = 0

        Assert.Equal(OnRing(ring, 0), Pursue(east));
        _clock.Advance(0.5f);
        Assert.Equal(OnRing(ring, 1), Pursue(east));
        _clock.Advance(0.5f);
        Assert.Equal(OnRing(ring, 12), Pursue(east));   // b − 1, wrapped
        Assert.Equal(OnRing(ring, 2), Pursue(east));    // b + 2
    }

    [Fact]
    public void WithAnyReservationTheNearSlotItselfIsNotTried()
    {
        var ring = _helper.CalcRoundOffsetCache(2);
        Pursue(Enemy + new Vector3(-6, 0, 0.1f));                           // far side: slot 6
        Assert.Equal(OnRing(ring, 1), Pursue(Enemy + new Vector3(6, 0, 0.1f))); // b = 0 is free, yet b + 1
    }

    /// <summary>
    /// The sixth pursuer finds all four tries taken and shares the last one, slot 5, while slots 3
    /// and 4 stay empty.
    /// </summary>
    [Fact]
    public void AFullRingGivesUpHalfWayAndSharesThePlace()
    {
        var ring = _helper.CalcRoundOffsetCache(1); // 7 places: tries b+1, b-1, b+2, b-2, then gives up
        var east = Enemy + new Vector3(6, 0, 0.1f);
        var got = Enumerable.Range(0, 6).Select(_ => Pursue(east, 1.9f)).ToList();
        Assert.Equal(new[] { 0, 1, 6, 2, 5, 5 }.Select(s => OnRing(ring, s)), got);
    }

    [Fact]
    public void ReachBelowOneWalksAtTheEnemy()
    {
        Assert.Equal(Enemy, Pursue(Enemy + new Vector3(3, 0, 0), 0.8f));
    }

    /// <summary>
    /// The key holds rounded coordinates, so X = 50.6 becomes 51 and opens a new ring, while 50.5
    /// becomes 50 and shares the enemy's.
    /// </summary>
    [Fact]
    public void RingsAreKeptApartByEnemyPositionAndRadius()
    {
        var east = Enemy + new Vector3(6, 0, 0.1f);
        Pursue(east);
        // The enemy moved by more than half a unit: a fresh set of places.
        var moved = new Vector3(Enemy.X + 0.6f, 0, Enemy.Z);
        Assert.Equal(moved + new Vector3(2, 0, 0), _helper.RoundToDesireEnemyPos(moved, moved + new Vector3(6, 0, 0.1f), 2f));
        Assert.Equal(Enemy + new Vector3(3, 0, 0), Pursue(east, 3.5f));
        Assert.NotEqual(PosDisplaceHelper.RingKey(Enemy, 2), PosDisplaceHelper.RingKey(moved, 2));
        Assert.Equal(PosDisplaceHelper.RingKey(new Vector3(50.5f, 0, 60), 2), PosDisplaceHelper.RingKey(Enemy, 2)); // half to even
    }

    /// <summary>
    /// A lapsed reservation blocks its slot until a purge removes it. Slots 0 and 1 date from 100,
    /// yet at 102.4 the skipped purge leaves them taken and slot 2 is given out. At 104 the
    /// youngest is 1.6 s old and all go.
    /// </summary>
    [Fact]
    public void ReservationsLapseAtThePurgeAfterTheirLifetime()
    {
        var ring = _helper.CalcRoundOffsetCache(2);
        var east = Enemy + new Vector3(6, 0, 0.1f);
        Pursue(east);
        Pursue(east);

        _clock.Advance(1.4f);
        _helper.Update(); // first purge since creation at time 0: nothing has lapsed yet
        Assert.Equal(OnRing(ring, 12), Pursue(east));

        _clock.Advance(1.0f); // the first two lapsed, the third (reserved 1.0 s ago) has not
        _helper.Update();     // too soon after the last purge
        Assert.Equal(OnRing(ring, 2), Pursue(east));

        _clock.Advance(1.6f);
        _helper.Update();
        Assert.Empty(_helper.roundDesiredPosLock);
        Assert.Equal(OnRing(ring, 0), Pursue(east));
    }

    /// <summary>
    /// Ring k has 8k cells, so four rings hold 8 + 16 + 24 + 32 = 80. Index 8 opens ring 2, 79 ends
    /// ring 4 and 80 wraps round to 0.
    /// </summary>
    [Theory]
    [InlineData(0, -1, -1)]
    [InlineData(1, -1, 0)]
    [InlineData(2, -1, 1)]
    [InlineData(3, 0, 1)]
    [InlineData(7, 0, -1)]
    [InlineData(8, -2, -2)]
    [InlineData(80, -1, -1)]
    [InlineData(79, -3, -4)]
    public void SquareOffsetsWalkTheRingsInOrder(int index, float x, float z)
    {
        Assert.Equal(new Vector2(x, z), _helper.CalcSquareOffset(index));
    }

    [Fact]
    public void SquareGoalsAroundOnePointCountUpAndLapse()
    {
        var far = new Vector3(200, 1, 100);
        Assert.Equal(new Vector3(199, 1, 99), _helper.SquareToDesirePos(far));
        for (var i = 1; i < 8; i++) _helper.SquareToDesirePos(far);
        Assert.Equal(new Vector3(198, 1, 98), _helper.SquareToDesirePos(far)); // the ninth

        _clock.Advance(2f);
        _helper.Update();
        Assert.Empty(_helper.squareDesiredPosLock);
        Assert.Equal(new Vector3(199, 1, 99), _helper.SquareToDesirePos(far));
    }

    /// <summary>
    /// Run makes the other world current while its callback runs, so the helper captured there
    /// belongs to that world.
    /// </summary>
    [Fact]
    public void SharedInstanceIsTheOneOfTheCallingThreadsGame()
    {
        Assert.Same(PosDisplaceHelper.getInstance(), PosDisplaceHelper.getInstance());
        Assert.Same(MergeLegion.Game.GameWorld.Current.contexts.battle.goals, PosDisplaceHelper.getInstance());
        var other = new MergeLegion.Game.GameWorld();
        PosDisplaceHelper? there = null;
        other.Run(() => there = PosDisplaceHelper.getInstance());
        Assert.NotSame(PosDisplaceHelper.getInstance(), there);
    }
}
