using MergeLegion.Campaign;
using MergeLegion.Content;
using MergeLegion.Grid;
using MergeLegion.Models;
using MergeLegion.Tests.Game;

namespace MergeLegion.Tests.Campaign;

/// <summary>
/// A new player's game in the deployment state with an automatic player's session on it, and a few ways to lay out
/// a grid and a purse for a policy to choose from.
/// </summary>
sealed class CampaignFixture : IDisposable
{
    public readonly TestGame game;
    public readonly CampaignCalendar calendar = new(CampaignCalendar.NEW_PLAYER_START);
    public readonly CampaignSession session;
    public readonly CampaignVideos videos;

    /// <param name="seed">seed of the player's own source of choices</param>
    /// <param name="content">content of the test's own to change; the shared content when none is given</param>
    public CampaignFixture(int seed = 1, GameContent? content = null)
    {
        game = new TestGame(content: content);
        game.ToDeploy();
        GameCalendar.Use(() => calendar.Now);
        videos = new CampaignVideos(calendar);
        session = new CampaignSession(game.controller, calendar, new Random(seed), videos, () => game.Frames());
    }

    public void Dispose()
    {
        GameCalendar.Use(null);
        // One more lockstep frame lets the worker finish every job the test's taps queued: a job still running
        // after the profile is reset would make the next test's models on the worker thread.
        game.Frames();
        game.Dispose();
    }

    public static GroundSlotService grid => TestGame.grid;
    public static PlayerModel player => PlayerModel.getInstance();
    public static UpgradesModel upgrades => UpgradesModel.getInstance();
    public static WarehouseModel warehouse => WarehouseModel.getInstance();

    /// <summary>Lays the grid out from a picture: one string per row, '.' locked, '_' bought and empty, a digit a troop of type 0 at that star.</summary>
    /// <remarks>The picture's first character is column <paramref name="col0"/>; rows count from 0.</remarks>
    public static void Layout(int col0, params string[] rows)
    {
        for (int c = 0; c < ConfigService.DEPLOY_NUMSLOTS_COL; c++)
            for (int r = 0; r < ConfigService.DEPLOY_NUMSLOTS_ROW; r++)
                grid.SetPlayerSlotVal(GroundSlotService.SLOT_VAL_LOCKED, c, r);
        for (int r = 0; r < rows.Length; r++)
            for (int i = 0; i < rows[r].Length; i++)
            {
                var ch = rows[r][i];
                int val = ch switch
                {
                    '.' => GroundSlotService.SLOT_VAL_LOCKED,
                    '_' => GroundSlotService.SLOT_VAL_UNLOCKED,
                    _ => GroundSlotService.CalcSlotValForTroopStar(0, ch - '0'),
                };
                grid.SetPlayerSlotVal(val, col0 + i, r);
            }
        grid.ValidateSlotIndexes();
    }

    /// <summary>The grid as the same kind of picture, columns <paramref name="col0"/> on, <paramref name="width"/> wide.</summary>
    public static string[] Picture(int col0, int width, int rows)
    {
        var lines = new string[rows];
        for (int r = 0; r < rows; r++)
        {
            var chars = new char[width];
            for (int i = 0; i < width; i++)
            {
                var v = grid.GetPlayerSlotVal(col0 + i, r);
                chars[i] = v switch
                {
                    GroundSlotService.SLOT_VAL_LOCKED => '.',
                    GroundSlotService.SLOT_VAL_UNLOCKED => '_',
                    _ => (char)('0' + GroundSlotService.GetTroopStarByVal(v)),
                };
            }
            lines[r] = new string(chars);
        }
        return lines;
    }

    /// <summary>Everything an action could change: purse, grid, warehouse, upgrade levels, calendar.</summary>
    public static string Snapshot(CampaignCalendar calendar)
    {
        var levels = string.Join(",", Enumerable.Range(0, 17).Select(i => upgrades.GetUpgradeLevel((EnumUpgrades)i)));
        var slots = string.Join(";", grid.ExportSaveData().Select(s => $"{s.key}={s.val}"));
        var stored = string.Join(";", warehouse.List.Select(w => $"{w.troopIdx}/{w.star}"));
        return $"coin {player.coin} gem {player.gem} level {player.highestLevel} | {levels} | {stored} | {slots} | {calendar.Now:O}";
    }
}
