/*
 * Checks how a level number becomes an enemy formation, upgraded troops, a reward and a map of
 * trees, and what the end of a level does to the player's progress. The constructor registers the
 * shared game config on a fresh profile, and most tests use one LevelService with a terrain that
 * does nothing. They set curLevel first and then call the calculation steps, with the slots before
 * the reward, because the reward per kill is shared over the units in those slots. Tree tests put
 * their own noise grid in place instead of generating one.
 */
using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Entities;
using MergeLegion.Levels;
using MergeLegion.Models;
using MergeLegion.Rules;
using MergeLegion.Save;
using MergeLegion.Tests.Game;

namespace MergeLegion.Tests.Levels;

public sealed class LevelServiceTests : IDisposable
{
    readonly FreshProfile _profile = new();
    readonly GameConfig _config = GameContent.Shared.gameConfig;
    readonly LevelService _level = new(NullLevelTerrain.Instance);

    public LevelServiceTests()
    {
        // The service receives only the terrain, so the config has to be registered here. Using
        // the same instance lets the tests compare troop types by reference.
        Contexts.sharedInstance.meta.ReplaceConfigService(new ConfigService(_config));
    }

    public void Dispose() => _profile.Dispose();

    /// <summary>
    /// A 2D map point: its Y is the world Z of the enemy slots.
    /// </summary>
    Vector2 EnemySpawn => _config.SpawnPoints[1];

    /// <summary>
    /// Units in one slot, whatever its star; a star does not add units on the field.
    /// </summary>
    static int Units(TroopConfig t) => t.DeployCols * t.DeployRows;

    [Fact]
    public void LevelOneIsTwoStarZeroSlotsOfTheFirstEnemyTypeBesideTheSpawnPoint()
    {
        _level.curLevel = 1;
        _level.UpgradeEnemiesByLevel();
        _level.CalcEnemySlotsWorldsPos();
        _level.CalcEnemyReward();

        var slots = _level.EnemyTroopSlotsWorldsPos;
        Assert.Equal(2, slots.Count);
        // Slots are laid out in pairs on both sides of the spawn point along Z, the first pair one
        // unit away.
        Assert.Equal(new Vector3(EnemySpawn.X, 0, EnemySpawn.Y + 1), slots[0].SlotPos);
        Assert.Equal(new Vector3(EnemySpawn.X, 0, EnemySpawn.Y - 1), slots[1].SlotPos);
        Assert.All(slots, s => Assert.Same(_config.TroopsB[0], s.TroopConfig));
        Assert.All(slots, s => Assert.Equal(0, s.Star));
        Assert.All(slots, s => Assert.Equal((0, 0), s.SlotXY));

        var troop = _config.TroopsB[0];
        Assert.Equal(troop.health, _level.upgradedTroops![0].health);
        Assert.Equal(troop.hitDamage, _level.upgradedTroops[0].hitDamage);
        Assert.Equal(2 * Units(troop), _level.NumEnemyTroopUnits);
        Assert.Equal(0, _level.EnemyRainforcementsWaves);
        Assert.Equal(0.8f, _level.EnemyRainforcementsDamagePercent);
        // The level's 802 coins are split over the units of both slots. The expected value uses
        // integer division, so a fraction is dropped.
        Assert.Equal(802 / (2 * Units(troop)), _level.LevelRewardCoinPerKill);
    }

    [Fact]
    public void LevelSevenFillsThirtySixSlotsCyclingSevenTypesInPairs()
    {
        _level.curLevel = 7;
        _level.UpgradeEnemiesByLevel();
        _level.CalcEnemySlotsWorldsPos();

        var slots = _level.EnemyTroopSlotsWorldsPos;
        Assert.Equal(36, slots.Count);
        Assert.Equal(35, slots.Count(s => s.Star == 0));
        Assert.Equal(1, slots[35].Star);
        // Pair k lies 2k + 1 units from the spawn point. Slots 34 and 35 are pair 17, so they sit
        // at +35 and -35.
        Assert.Equal(EnemySpawn.Y - 35f, slots[35].SlotPos.Z);
        Assert.Equal(EnemySpawn.Y + 35f, slots[34].SlotPos.Z);
        Assert.All(slots, s => Assert.Equal(EnemySpawn.X, s.SlotPos.X));
        // The type is the pair number modulo 7: 17 % 7 = 3.
        Assert.Same(_config.TroopsB[3], slots[34].TroopConfig);
        Assert.Same(_config.TroopsB[3], slots[35].TroopConfig);
        for (int i = 0; i < 14; i++) Assert.Same(_config.TroopsB[i / 2], slots[i].TroopConfig);

        int units = slots.Sum(s => Units(s.TroopConfig));
        Assert.Equal(units, _level.NumEnemyTroopUnits);
        // The shift doubles a slot's units per star, so the single one-star slot weighs twice its
        // real unit count here but not in NumEnemyTroopUnits.
        Assert.Equal(slots.Sum(s => Units(s.TroopConfig) << s.Star), _level.NumEnemyTroopUnitsAs0Star);
        // Health at level 7 is 13 times the base, where level 1 leaves it unchanged.
        for (int i = 0; i < _config.TroopsB.Count; i++)
            Assert.Equal(13f * _config.TroopsB[i].health, _level.upgradedTroops![i].health);
    }

    /// <summary>
    /// Level 0 has no enemies, and levels 13 and 25 both stop at the 36 slots already reached at
    /// level 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 8)]
    [InlineData(13, 36)]
    [InlineData(25, 36)]
    public void TheFormationFollowsTheRulesOfTheLevel(int level, int slots)
    {
        _level.curLevel = level;
        _level.CalcEnemySlotsWorldsPos();
        Assert.Equal(slots, _level.EnemyTroopSlotsWorldsPos.Count);
        var perStar = RuleCalculator.CalcEnemySlotsEachStar(level);
        // The rule can give a negative count for a star; that stands for no slots, hence the clamp
        // to zero.
        for (int star = 0; star < perStar.Count; star++)
            Assert.Equal(Math.Max(0, perStar[star]), _level.EnemyTroopSlotsWorldsPos.Count(s => s.Star == star));
        Assert.Equal(RuleCalculator.CalcEnemyRainforcementsWaves(level), _level.EnemyRainforcementsWaves);
    }

    [Fact]
    public void TheWelcomeIsLevelZeroAndPreparingTakesTheHighestLevel()
    {
        var terrain = new RecordingTerrain();
        var level = new LevelService(terrain);
        // A level other than 0 is set first, so that reading 0 afterwards shows PrepareWelcome
        // changed it.
        level.curLevel = 4;
        level.PrepareWelcome();
        Assert.Equal(0, level.curLevel);
        Assert.Equal(1, terrain.cleared);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void WinningRaisesTheLevelByOneAndALossLeavesIt(bool isWin, int after)
    {
        var player = PlayerModel.getInstance();
        Assert.Equal(1, player.highestLevel);
        _level.curLevel = 1;
        _level.CalcEnemySlotsWorldsPos();
        // Must precede LevelOver: a loss pays the kills at this rate, so one kill earns one share,
        // while a win pays the full 802.
        _level.CalcEnemyReward();
        // Reset comes before the kill is set, because it puts the kill count back to zero.
        LevelScoreModel.getInstance().Reset();
        LevelScoreModel.getInstance().PlayerKills = 1;

        _level.LevelOver(isWin);
        Assert.Equal(after, player.highestLevel);
        var score = LevelScoreModel.getInstance();
        Assert.Equal(isWin, score.PlayerIsWin);
        Assert.Equal(isWin ? 802 : (int)_level.LevelRewardCoinPerKill, score.PlayerEarn);
        Assert.True(SaveService.getInstance().isDirty);
    }

    [Fact]
    public void WinningAtTheLargestLevelKeepsIt()
    {
        var player = PlayerModel.getInstance();
        // One more than int.MaxValue would wrap to a negative level. The level has to stay put,
        // both in the player model and in the save data.
        player.highestLevel = int.MaxValue;
        _level.curLevel = int.MaxValue;
        LevelScoreModel.getInstance().Reset();
        _level.LevelOver(true);
        Assert.Equal(int.MaxValue, player.highestLevel);
        Assert.Equal(int.MaxValue, SaveService.getInstance().saveVO.highestLevel);
    }

    // A noise grid of one value everywhere, so only the tree test's own rules decide.
    static float[,] Flat(float value)
    {
        // 15 by 25 cells cover the nature area of 60 by 100, so a cell is 4 by 4 positions.
        var grid = new float[15, 25];
        for (int x = 0; x < 15; x++)
            for (int y = 0; y < 25; y++) grid[x, y] = value;
        return grid;
    }

    /// <summary>
    /// The area starts at (120, 100) and its far edges 180 and 200 are already outside. With noise
    /// high everywhere, the rows at X 124 show the clear band running from Y 145 to 154, with trees
    /// again at 144 and 155.
    /// </summary>
    [Theory]
    [InlineData(120, 100, true)]
    [InlineData(179, 199, true)]
    [InlineData(124, 144, true)]
    [InlineData(124, 145, false)]
    [InlineData(124, 148, false)]
    [InlineData(124, 152, false)]
    [InlineData(124, 154, false)]
    [InlineData(124, 155, true)]
    [InlineData(119, 120, false)]
    [InlineData(180, 120, false)]
    [InlineData(130, 99, false)]
    [InlineData(130, 200, false)]
    public void TreesGrowOnlyInTheNatureAreaOutsideItsClearBand(int posX, int posY, bool tree)
    {
        _level.perlinNoise = Flat(1f);
        Assert.Equal(tree, _level.IsTree(posX, posY));
    }

    [Fact]
    public void ATreeNeedsNoiseAboveSixTenthsInItsOwnCell()
    {
        _level.perlinNoise = Flat(0.6f);
        // Cell [1, 2] spans X 124 to 127 and Y 108 to 111, since (124 - 120) / 4 = 1 and (108 -
        // 100) / 4 = 2. The remaining cells hold exactly 0.6, which is not enough.
        _level.perlinNoise[1, 2] = 0.61f;
        Assert.True(_level.IsTree(124, 108));
        Assert.True(_level.IsTree(127, 111));
        Assert.False(_level.IsTree(128, 108));
        Assert.False(_level.IsTree(124, 112));
        Assert.False(_level.IsTree(120, 100));
    }

    [Fact]
    public void GenerateFillsTheNatureGridWithNoiseFromZeroToOne()
    {
        // Asking for a tree before there is a noise grid throws, so Generate or an assigned grid
        // has to come first.
        Assert.Throws<InvalidOperationException>(() => _level.IsTree(130, 110));
        _level.Generate();
        var noise = _level.perlinNoise!;
        Assert.Equal(15, noise.GetLength(0));
        Assert.Equal(25, noise.GetLength(1));
        var values = noise.Cast<float>().ToList();
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.Equal(1f, values.Max());
        // A grid filled with 1 would pass the range and maximum checks, so the values must also
        // differ.
        Assert.True(values.Distinct().Count() > 1);
        Assert.Equal((120, 100, 60, 100), LevelService.RandomNatureArea);
    }

    [Fact]
    public void FractalNoiseIsTheSameForTheSameSeedAndItsLargestSampleIsOne()
    {
        // Both calls get their own Random with seed 7; a shared one would have moved on after the
        // first call and given other noise.
        var a = WGPerlinNoiseGen.DoGenerate(15, 25, 99, 3, 0.9f, 5, new Random(7), Vector2.Zero);
        var b = WGPerlinNoiseGen.DoGenerate(15, 25, 99, 3, 0.9f, 5, new Random(7), Vector2.Zero);
        Assert.Equal(a.Cast<float>(), b.Cast<float>());
        Assert.Equal(1f, a.Cast<float>().Max());
        Assert.Throws<ArgumentOutOfRangeException>(() => WGPerlinNoiseGen.DoGenerate(2, 2, 0, 1, 1, 1, new Random(1), Vector2.Zero));
    }
}
