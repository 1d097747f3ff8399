using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Grid;
using MergeLegion.Levels;
using MergeLegion.Models;
using MergeLegion.Save;
using MergeLegion.UI;

namespace MergeLegion.Campaign;

/// <summary>
/// Plays a campaign headless: the game controller on a lockstep host and an automatic player taking turns, level
/// after level, through the game's own requests (Prepare, Deploy, Battle, the draw offer) and the result panel's
/// continue.
/// </summary>
/// <remarks>
/// It plays in the calling thread's game world (<see cref="GameWorld.Current"/>), on that world's save file and
/// models: choose the world's data directory before anything reads its save. The models read the campaign's
/// calendar while it runs. Campaigns in worlds of their own play at once on threads of their own.
/// </remarks>
public static class CampaignRunner
{
    public const string RESULT_WIN = "win";
    public const string RESULT_LOSS = "loss";
    public const string RESULT_DRAW = "draw";
    public const string RESULT_CUTOFF = "cutoff";

    /// <summary>Calendar seconds of the player's turn between two battles, besides the taps.</summary>
    public const double TURN_SECONDS = 30;
    /// <summary>Calendar seconds of one action in a turn.</summary>
    public const double ACTION_SECONDS = 2;

    // The result panel opens on the main thread in the frame after the level is decided; allow a few.
    const int RESULT_PANEL_FRAMES = 10;

    /// <summary>Plays until the target level is won, a limit is reached or <paramref name="stop"/> is set.</summary>
    /// <param name="onBattle">called after every battle, with the line to print</param>
    /// <param name="errors">receives every error the game logs while the campaign runs</param>
    public static CampaignSummary Run(GameConfig gameConfig, CampaignOptions options, Action<CampaignBattle> onBattle,
        CancellationToken stop, List<string>? errors = null)
    {
        void Record(LogType type, string message)
        {
            if (errors != null && type is LogType.Error or LogType.Exception)
                lock (errors) errors.Add(message);
        }
        var calendar = new CampaignCalendar(options.CalendarStart);
        var world = GameWorld.Current;
        using var bound = world.Bind();
        Debug.messageLogged += Record;
        var before = world.calendar;
        world.calendar = () => calendar.Now;
        try
        {
            world.random.Seed(options.Seed);
            return Play(world, gameConfig, options, calendar, onBattle, stop);
        }
        finally
        {
            world.calendar = before;
            Debug.messageLogged -= Record;
        }
    }

    static CampaignSummary Play(GameWorld world, GameConfig gameConfig, CampaignOptions options, CampaignCalendar calendar,
        Action<CampaignBattle> onBattle, CancellationToken stop)
    {
        using var host = new HeadlessHost(BattleRunner.FRAME_STEP, lockstep: true);
        var canvas = new CampaignCanvas();
        var go = new GameObject("GameController");
        go.SetActive(false);
        var controller = go.AddComponent<GameController>();
        controller.gameConfig = gameConfig;
        controller.uiController = canvas;
        canvas.controller = controller;
        go.SetActive(true);

        var contexts = world.contexts;
        var clock = world.clock;
        var player = world.player;
        var save = world.save;
        var upgrades = world.upgrades;
        host.RunFrame();

        // The player's choices draw from their own source, so a policy's taps never shift the battle's draws.
        var choices = new Random(options.Seed);
        var videos = new CampaignVideos(calendar);
        var level = contexts.meta.levelService.instance;
        int battles = 0, wins = 0, draws = 0, cutoffs = 0, tries = 0, triesLevel = -1;
        double simSeconds = 0;
        string stopped;
        bool saved;
        try
        {
            while (true)
            {
                int played = player.highestLevel;
                if (played != triesLevel)
                {
                    triesLevel = played;
                    tries = 0;
                }
                if (played > options.Levels) { stopped = CampaignSummary.STOP_WON; break; }
                if (battles >= options.MaxBattles) { stopped = CampaignSummary.STOP_BATTLE_LIMIT; break; }
                if (tries >= options.MaxTries) { stopped = CampaignSummary.STOP_STALLED; break; }
                if (Stopping(stop)) { stopped = CampaignSummary.STOP_INTERRUPTED; break; }

                // The turn: the preparation screen, then the deployment screen where the player spends.
                controller.UserRequestPrepare();
                host.RunFrame();
                controller.UserRequestDeploy();
                host.RunFrame();
                int coinsBefore = player.coin, gemsBefore = player.gem;
                var session = new CampaignSession(controller, calendar, choices, videos, host.RunFrame);
                options.Policy.Spend(session);
                contexts.meta.groundSlotService.instance.ClearSelection();
                host.RunFrame();
                calendar.Advance(TURN_SECONDS + ACTION_SECONDS * session.Actions);

                var grid = contexts.meta.groundSlotService.instance;
                int coins = player.coin, gems = player.gem;
                long armyValue = ArmyEstimate.ArmyValue(grid);
                int troops = grid.NumTroopSlots;
                var (topStar, troopLevel) = Strongest(grid, upgrades);
                int waves = upgrades.numRainforcementWaves;
                double armyStrength = ArmyEstimate.ArmyStrength(gameConfig, grid, upgrades);
                double enemyStrength = ArmyEstimate.EnemyStrength(level);
                int gemsEarned = session.GemsEarned, gemsSpent = session.GemsSpent;

                // The battle.
                canvas.hasResult = false;
                canvas.drawOffered = false;
                controller.UserRequestBattle();
                uint startTick = contexts.input.tick.value;
                float startTime = clock.frameTime;
                bool cut = false;
                while (!contexts.game.isLevelOver)
                {
                    if (Stopping(stop)) break;
                    host.RunFrame();
                    if (unchecked(contexts.input.tick.value - startTick) >= options.TickLimit) { cut = true; break; }
                }
                if (!cut && !contexts.game.isLevelOver) { stopped = CampaignSummary.STOP_INTERRUPTED; break; }
                float seconds = clock.frameTime - startTime;
                for (int i = 0; i < RESULT_PANEL_FRAMES && !cut && !canvas.hasResult; i++) host.RunFrame();
                if (!cut && !canvas.hasResult)
                    throw new InvalidOperationException("CampaignRunner/the level was decided but the result panel never opened");

                var score = world.score;
                string result = cut ? RESULT_CUTOFF
                    : score.PlayerIsWin ? RESULT_WIN
                    : canvas.drawOffered ? RESULT_DRAW
                    : RESULT_LOSS;
                // The result panel pays the battle's coins, doubled after a watched video; the next frame writes the save.
                int videosBefore = session.VideosWatched;
                int earn = cut ? 0 : session.TakeReward(score.PlayerEarn, options.Policy.WatchesDoubleRewardVideo(session));
                host.RunFrame();
                calendar.Advance(seconds);

                battles++;
                tries++;
                simSeconds += seconds;
                if (result == RESULT_WIN) wins++;
                else if (result == RESULT_DRAW) draws++;
                else if (result == RESULT_CUTOFF) cutoffs++;
                // The check reads the file, so the writer thread must have finished the battle's snapshot.
                if (options.CheckSave) save.FinishWrites();
                bool? saveOk = options.CheckSave ? SaveMatchesGame(world, gameConfig, grid) : null;
                onBattle(new CampaignBattle(battles, played, tries, result, seconds, score.PlayerKills, score.PlayerDies, earn,
                    coins, gems, armyValue, troops, topStar, troopLevel, waves, coinsBefore, gemsBefore, gemsEarned, gemsSpent,
                    armyStrength, enemyStrength, session.VideosWatched - videosBefore, saveOk));
            }
        }
        finally
        {
            // However the run ends, what the models hold reaches the file.
            saved = save.FinishWrites();
        }
        // A run is only won once its progress is on disk.
        if (!saved) stopped = CampaignSummary.STOP_NOT_SAVED;
        return new CampaignSummary(options.Seed, options.Policy.Name, options.Levels, player.highestLevel, battles, wins, draws,
            cutoffs, simSeconds, calendar.ElapsedSeconds, player.coin, player.gem, stopped);
    }

    // A signal asks the application to quit (the command's handlers); a caller may also pass its own token.
    static bool Stopping(CancellationToken stop) => stop.IsCancellationRequested || Application.quitRequested;

    /// <summary>The highest star on the grid and the upgrade level of the type that holds it.</summary>
    static (int star, int level) Strongest(GroundSlotService grid, UpgradesModel upgrades)
    {
        int star = 0, level = 0;
        foreach (var slot in grid.TroopSlotsWorldsPos)
        {
            int l = upgrades.GetUpgradeLevel(EnumUpgrades.UPGRADE_IDX_TROOP_0 + slot.TroopConfig.troopIndex);
            if (slot.Star > star || slot.Star == star && l > level)
            {
                star = slot.Star;
                level = l;
            }
        }
        return (star, level);
    }

    /// <summary>Loads a copy of the save file as a new start would (save, models, grid) and compares it with the game.</summary>
    static bool SaveMatchesGame(GameWorld world, GameConfig config, GroundSlotService grid)
    {
        var save = world.save;
        var player = world.player;
        // The save is written on its own thread: wait until this battle's record is on disk before reading it back.
        if (!save.FinishWrites()) return false;
        var path = Path.Combine(save.directory, SaveService.savefileName);
        var copy = Path.Combine(Path.GetTempPath(), "merge-legion-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(copy);
            File.Copy(path, Path.Combine(copy, SaveService.savefileName));
            var read = new SaveService(copy);
            if (read.loadNotices.Count > 0) return false;
            var readPlayer = new PlayerModel(read);
            var readUpgrades = new UpgradesModel(read, config, world.calendar);
            var readWarehouse = new WarehouseModel(read, config.TroopsA.Count);
            var readGrid = new GroundSlotService(null, config, read, readPlayer, readUpgrades);
            var upgrades = world.upgrades;
            return readPlayer.coin == player.coin && readPlayer.gem == player.gem && readPlayer.highestLevel == player.highestLevel
                   && Enumerable.Range(0, (int)EnumUpgrades.UPGRADE_IDX_STORAGE + 1).All(i =>
                       readUpgrades.GetUpgradeLevel((EnumUpgrades)i) == upgrades.GetUpgradeLevel((EnumUpgrades)i))
                   && readWarehouse.List.Select(w => (w.troopIdx, w.star)).SequenceEqual(
                       world.warehouse.List.Select(w => (w.troopIdx, w.star)))
                   && readGrid.ExportSaveData().Select(s => (s.key, s.val)).SequenceEqual(grid.ExportSaveData().Select(s => (s.key, s.val)));
        }
        catch (IOException)
        {
            return false;
        }
        finally
        {
            try { Directory.Delete(copy, recursive: true); }
            catch (IOException) { }
        }
    }
}
