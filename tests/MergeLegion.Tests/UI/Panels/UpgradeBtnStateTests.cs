/*
 * Checks the decision behind the upgrade pane's button without building a panel: from a config
 * row, the upgrade's level, the player's highest level and the stored upgrades,
 * UpgradeBtnState.Decide yields a notice, a countdown or a price. The upgrades model works on a
 * fresh profile with a fixed clock, so cooldown ends can be compared exactly. Two further theories
 * pin how the countdown and the percentages are written as text.
 */
using MergeLegion.Content;
using MergeLegion.Localization;
using MergeLegion.Models;
using MergeLegion.Save;
using MergeLegion.Tests.Game;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

public sealed class UpgradeBtnStateTests : IDisposable
{
    /// <summary>
    /// The clock handed to the model stands still here; a test that needs a later time builds a
    /// second model.
    /// </summary>
    static readonly DateTime NOW = new(2026, 12, 24, 12, 0, 0);
    readonly FreshProfile _profile = new();
    readonly UpgradesModel _upgrades;

    /// <summary>
    /// The fresh profile is created by a field initialiser, so it is in place before the save
    /// service is asked for here.
    /// </summary>
    public UpgradeBtnStateTests()
    {
        _upgrades = new UpgradesModel(SaveService.getInstance(), GameContent.Shared.gameConfig, () => NOW);
    }

    public void Dispose() => _profile.Dispose();

    static string? Name(EnumUpgrades idx) => "name of " + idx;

    /// <summary>
    /// Each row gives the reason, config, current level, highest level reached, prerequisite's
    /// level and expected state. The state's last two numbers are the coin and the gem price. In
    /// "gate before prerequisite" both conditions fail (2 + 3 = 5 is above 2, and 1 + 5 = 6 is
    /// above 1), so the result shows which is tested first. In "huge gate", 3 × int.MaxValue + 5
    /// would wrap to -2147483646 in 32 bits and open the gate; the expected requirement is
    /// int.MaxValue instead.
    /// </summary>
    public static TheoryData<string, UpgradeConfig, int, int, int, UpgradeBtnState> Cases => new()
    {
        // The level gate: availableLevelB + level × availableLevelA (2 × 4 + 3 = 11).
        { "gate not reached", Row(EnumUpgrades.UPGRADE_IDX_STORAGE, a: 2, b: 3), 4, 10, 0,
            new(UpgradeBtnKind.Notice, LangKeys.AVAILABLE_FROM_LEVEL, 11, null, DateTime.MinValue, 0, 0) },
        { "gate just reached", Row(EnumUpgrades.UPGRADE_IDX_STORAGE, a: 2, b: 3, gem: true), 4, 11, 0,
            new(UpgradeBtnKind.Buy, null, 0, null, DateTime.MinValue, 0, 41) },
        // The prerequisite: requireUpgradeLevelB + level × requireUpgradeLevelA of the other upgrade (1 + 5 × 2 = 11).
        { "prerequisite missing", Row(EnumUpgrades.UPGRADE_IDX_COMBINE_0, a: 0, b: 1, gem: true, requires: EnumUpgrades.UPGRADE_IDX_TROOP_0, ra: 5, rb: 1), 2, 50, 10,
            new(UpgradeBtnKind.Notice, LangKeys.REQUIRES_RESEARCH, 11, "name of UPGRADE_IDX_TROOP_0", DateTime.MinValue, 0, 0) },
        { "prerequisite met, gem price", Row(EnumUpgrades.UPGRADE_IDX_COMBINE_0, a: 0, b: 1, gem: true, requires: EnumUpgrades.UPGRADE_IDX_TROOP_0, ra: 5, rb: 1), 2, 50, 11,
            new(UpgradeBtnKind.Buy, null, 0, null, DateTime.MinValue, 0, 30) },
        // The gate is checked before the prerequisite.
        { "gate before prerequisite", Row(EnumUpgrades.UPGRADE_IDX_COMBINE_0, a: 2, b: 3, requires: EnumUpgrades.UPGRADE_IDX_TROOP_0, ra: 5, rb: 1), 1, 2, 1,
            new(UpgradeBtnKind.Notice, LangKeys.AVAILABLE_FROM_LEVEL, 5, null, DateTime.MinValue, 0, 0) },
        { "coin price", Row(EnumUpgrades.UPGRADE_IDX_TROOP_1, a: 0, b: 1), 3, 1, 1,
            new(UpgradeBtnKind.Buy, null, 0, null, DateTime.MinValue, 25 + 27, 0) },
        // A gate step so large that the requirement would wrap round to a negative level stays out of reach.
        { "huge gate", Row(EnumUpgrades.UPGRADE_IDX_STORAGE, a: int.MaxValue, b: 5), 3, 1000, 0,
            new(UpgradeBtnKind.Notice, LangKeys.AVAILABLE_FROM_LEVEL, int.MaxValue, null, DateTime.MinValue, 0, 0) },
    };

    /// <summary>
    /// Left at its defaults, a row costs coins and has no prerequisite. With a = 0 and b = 1 the
    /// gate is level 1 whatever the upgrade's level, which takes it out of play.
    /// </summary>
    static UpgradeConfig Row(EnumUpgrades idx, int a, int b, bool gem = false, EnumUpgrades requires = EnumUpgrades.UPGRADE_IDX_NONE,
        int ra = 0, int rb = 0) => new()
    {
        upgradeIdx = idx, availableLevelA = a, availableLevelB = b, isGemPrice = gem, requireUpgradeIdx = requires,
        requireUpgradeLevelA = ra, requireUpgradeLevelB = rb, name = "name of " + idx,
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheDetailPaneOffersTheNoticeOrTheBuyButtonWithItsPrice(string why, UpgradeConfig conf, int level, int highestLevel,
        int prerequisiteLevel, UpgradeBtnState expected)
    {
        // The prerequisite's level is not passed to Decide but looked up in the model, so it has
        // to be stored first.
        if (conf.requireUpgradeIdx != EnumUpgrades.UPGRADE_IDX_NONE) _upgrades.SetUpgradeLevel(conf.requireUpgradeIdx, prerequisiteLevel);
        // Compares the whole state by value; the reason is the message shown when a row fails.
        Assert.True(expected == UpgradeBtnState.Decide(conf, level, highestLevel, _upgrades, Name), why);
    }

    [Theory]
    // troop level reached, minutes of cooldown (a multiple of 10 starts level × 0.5 minutes)
    [InlineData(10, 5)]
    [InlineData(20, 10)]
    public void ATroopLevelThatIsAMultipleOfTenShowsTheCountdownUntilItsEnd(int level, int minutes)
    {
        var conf = Row(EnumUpgrades.UPGRADE_IDX_TROOP_0, a: 0, b: 1);
        _upgrades.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_0, level);

        var state = UpgradeBtnState.Decide(conf, level, 1, _upgrades, Name);

        Assert.Equal(UpgradeBtnKind.Countdown, state.kind);
        Assert.Equal(NOW.AddMinutes(minutes), state.cdEndTime);
        // A second model over the same save service, with its clock one second past the end: the
        // stored cooldown is the same, only the time differs. For level 10 the end is 10 × 0.5 = 5
        // minutes after NOW.
        var later = new UpgradesModel(SaveService.getInstance(), GameContent.Shared.gameConfig, () => NOW.AddMinutes(minutes).AddSeconds(1));
        Assert.Equal(UpgradeBtnKind.Buy, UpgradeBtnState.Decide(conf, level, 1, later, Name).kind);
    }

    /// <summary>
    /// Whole days are dropped: 26 h 1 min 1 s is one day and 02:01:01, and only the latter is
    /// shown.
    /// </summary>
    [Theory]
    [InlineData(299, "00:04:59")]
    [InlineData(3600 * 26 + 61, "02:01:01")]
    [InlineData(1, "00:00:01")]
    public void TheCountdownShowsHoursMinutesAndSecondsOfTheDay(int seconds, string shown) =>
        Assert.Equal(shown, UIRewardedCdBtn.Format(TimeSpan.FromSeconds(seconds)));

    /// <summary>
    /// A zero decimal is left out: 0.8 gives "80%" and not "80.0%", and 0.049 % rounds to 0.0 and
    /// shows as "0%".
    /// </summary>
    [Theory]
    [InlineData(0.8f, "80%")]
    [InlineData(0.7856f, "78.6%")]
    [InlineData(0.00049f, "0%")]
    public void PercentagesKeepOneDecimal(float share, string shown) => Assert.Equal(shown, UIUpgradesPanel.FormatPercent(share));
}
