using MergeLegion.Content;
using MergeLegion.Campaign;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Entities;
using MergeLegion.Levels;
using MergeLegion.Models;
using MergeLegion.Simulation;
using MergeLegion.UI;

namespace MergeLegion.Game;

/// <summary>
/// Plays one level headless through the game's own flow: the controller on a lockstep host goes Prepare →
/// Deploy → Battle and runs until the level is decided, accepting the draw offer when it comes.
/// </summary>
/// <remarks>
/// It plays in the calling thread's game world (<see cref="GameWorld.Current"/>), on that world's save file and
/// models: choose the world's data directory before anything reads its save. A fresh world per battle gives
/// every battle the outcome a fresh process would; several worlds play at once on threads of their own.
/// </remarks>
public static class BattleRunner
{
    /// <summary>Frame step of the run: the rate the game is tuned for.</summary>
    public const float FRAME_STEP = 1f / 60f;

    /// <summary>Runs after which a battle is cut off: an hour of simulated time, far beyond any designed battle.</summary>
    public const long DEFAULT_TICK_LIMIT = 60L * 60 * 60;

    // The result panel opens on the main thread in the frame after the level is decided; allow a few.
    const int RESULT_PANEL_FRAMES = 10;

    /// <summary>Plays <paramref name="level"/> with the random source seeded by <paramref name="seed"/>.</summary>
    public static BattleOutcome Run(GameConfig gameConfig, int level, int seed, long tickLimit = DEFAULT_TICK_LIMIT)
    {
        var errors = new List<string>();
        void Record(LogType type, string message)
        {
            if (type is LogType.Error or LogType.Exception)
                lock (errors) errors.Add(message);
        }
        var world = GameWorld.Current;
        using var bound = world.Bind();
        Debug.messageLogged += Record;
        try
        {
            world.random.Seed(seed);
            world.player.highestLevel = level;
            return Play(world, gameConfig, level, seed, tickLimit) with { Errors = errors };
        }
        finally
        {
            Debug.messageLogged -= Record;
        }
    }

    static BattleOutcome Play(GameWorld world, GameConfig gameConfig, int level, int seed, long tickLimit)
    {
        using var host = new HeadlessHost(FRAME_STEP, lockstep: true);
        var canvas = new RunnerCanvas();
        var go = new GameObject("GameController");
        go.SetActive(false);
        var controller = go.AddComponent<GameController>();
        controller.gameConfig = gameConfig;
        controller.uiController = canvas;
        // The player's stored speed belongs to the window; a run's figures must not depend on it.
        controller.battleSpeed = new BattleSpeed(1);
        canvas.controller = controller;
        go.SetActive(true);

        // Lockstep: after each frame the worker has finished that frame's work, so its state can be read here.
        var contexts = world.contexts;
        var clock = world.clock;
        // Each request's worker jobs finish before the next frame: they read the clock, which that frame moves on.
        void Settle()
        {
            if (!WorkerLockstep.WaitUntilIdle(host.LockstepTimeout))
                throw new TimeoutException("BattleRunner/the worker did not finish a request's jobs in time");
        }
        host.RunFrame();
        controller.UserRequestPrepare();
        Settle();
        host.RunFrame();
        controller.UserRequestDeploy();
        Settle();
        host.RunFrame();
        // Both sides as they enter the battle: the enemy was prepared with the level, the army is the grid.
        var grid = contexts.meta.groundSlotService.instance;
        var sides = new BattleOutcome(level, seed, false, 0, 0, 0, 0, 0)
        {
            ArmyValue = ArmyEstimate.ArmyValue(grid),
            ArmyStrength = ArmyEstimate.ArmyStrength(gameConfig, grid, world.upgrades),
            EnemyStrength = ArmyEstimate.EnemyStrength(contexts.meta.levelService.instance),
        };
        controller.UserRequestBattle();
        Settle();

        uint startTick = contexts.input.tick.value;
        float startTime = clock.frameTime;
        long ticks = 0;
        var score = world.score;
        while (!contexts.game.isLevelOver)
        {
            host.RunFrame();
            // The offer is answered between frames, where the worker is idle: the prompt's own job reaches the main
            // thread in this frame or the next depending on the worker's pace, and the yes must land on one run.
            if (!canvas.drawAccepted && score.PlayerConsentDrawgame == LevelScoreModel.PLAYER_DRAWGAME_DISPLAY)
            {
                canvas.drawAccepted = true;
                controller.UserRequestDrawgame();
                Settle();
            }
            ticks = unchecked(contexts.input.tick.value - startTick);
            if (ticks >= tickLimit)
            {
                var cut = world.score;
                return sides with
                {
                    Ticks = ticks, SimSeconds = clock.frameTime - startTime, PlayerKills = cut.PlayerKills, PlayerDies = cut.PlayerDies,
                    HitTickLimit = true, Report = BattleReport.Of(contexts.game).Snapshot(),
                };
            }
        }
        float decidedTime = clock.frameTime;
        for (int i = 0; i < RESULT_PANEL_FRAMES && !canvas.hasResult; i++) host.RunFrame();
        if (!canvas.hasResult) throw new InvalidOperationException("BattleRunner/the level was decided but the result panel never opened");
        // The level's end changed the save record (a win raises the level); the next frame writes it, as in play.
        host.RunFrame();

        return sides with
        {
            IsWin = score.PlayerIsWin, Ticks = ticks, SimSeconds = decidedTime - startTime, PlayerKills = score.PlayerKills,
            PlayerDies = score.PlayerDies, PlayerEarn = score.PlayerEarn, Report = BattleReport.Of(contexts.game).Snapshot(),
            DrawAccepted = canvas.drawAccepted,
        };
    }

    /// <summary>The runner's screens: the result panel tells it the battle is settled; it accepts every draw offer.</summary>
    sealed class RunnerCanvas : NullUICanvas
    {
        public GameController? controller;
        public bool hasResult;

        public bool drawAccepted;

        // The runner answers the offer itself, between frames (see the battle loop).
        public override void ShowStalementUI() { }

        public override void ShowWinnerPanel(bool isWin) => hasResult = true;
    }
}
