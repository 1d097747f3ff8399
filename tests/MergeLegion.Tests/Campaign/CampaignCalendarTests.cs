/*
 * Tests that upgrade cooldowns follow the campaign calendar, which moves only when told to, and
 * that this calendar never runs backwards. The first test reads the cooldown through the session's
 * offer, the second drives a calendar directly.
 */
using MergeLegion.Content;
using MergeLegion.UI;

namespace MergeLegion.Tests.Campaign;

public sealed class CampaignCalendarTests
{
    [Fact]
    public void ACooldownShowsUntilTheCampaignCalendarPassesItWhateverTheWallClockSays()
    {
        using var f = new CampaignFixture();
        var up = CampaignFixture.upgrades;
        var row = new UpgradeConfig { upgradeIdx = EnumUpgrades.UPGRADE_IDX_TROOP_0 };
        // Level 20 starts a ten-minute cooldown on the calendar the models read.
        up.SetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_0, 20);
        Assert.Equal(UpgradeBtnKind.Countdown, f.session.Offer(row).kind);
        // At 599 of 600 seconds the countdown must still show; the next single second ends it.
        f.calendar.Advance(10 * 60 - 1);
        Assert.Equal(UpgradeBtnKind.Countdown, f.session.Offer(row).kind);
        f.calendar.Advance(1);
        Assert.Equal(UpgradeBtnKind.Buy, f.session.Offer(row).kind);
    }

    [Fact]
    public void WaitingForAMomentThatHasPassedMovesNothing()
    {
        var calendar = new MergeLegion.Campaign.CampaignCalendar(new DateTime(2026, 1, 1, 8, 0, 0));
        calendar.WaitUntil(new DateTime(2025, 1, 1));
        calendar.Advance(double.NaN);
        calendar.Advance(-5);
        Assert.Equal(new DateTime(2026, 1, 1, 8, 0, 0), calendar.Now);
        calendar.WaitUntil(new DateTime(2026, 1, 1, 9, 0, 0));
        // Exactly one hour from the 8:00 start also shows that the ignored calls added nothing to
        // the elapsed time.
        Assert.Equal(3600, calendar.ElapsedSeconds);
    }
}
