using MergeLegion.Art;
using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Ecs;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Grid;
using MergeLegion.Levels;
using MergeLegion.Localization;
using MergeLegion.Models;
using MergeLegion.Presentation;
using MergeLegion.Quality;
using MergeLegion.Rules;
using MergeLegion.Save;
using MergeLegion.Simulation;
using MergeLegion.UI;
using utils;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.Game;

/// <summary>
/// The scene object the game's own logic starts from: registers the services, builds the simulation system
/// list, starts the worker dispatcher, queues one simulation run per frame, and carries out every request of
/// the player that changes the battlefield.
/// </summary>
/// <remarks>
/// Entity work of a request is queued on the first worker thread, so it never overlaps a simulation run and
/// keeps its order; the grid, the models and the screens are handled on the main thread at once.
/// Set the scene fields (<see cref="gameConfig"/> and the screens) while the object is inactive: start-up runs
/// when it is first activated.
/// </remarks>
public sealed class GameController : Behaviour
{
    public const string QUALITY_PREF = "quality";
    public const int QUALITY_DEFAULT = 2;
    public const int QUALITY_MIN = 2;

    /// <summary>The calling thread's game's controller; other objects reach the configuration and the canvas through it.</summary>
    public static GameController? instance
    {
        get => GameWorld.Current.controller;
        set => GameWorld.Current.controller = value;
    }

    /// <summary>The game this controller runs: the world of the thread that made it.</summary>
    public readonly GameWorld world = GameWorld.Current;

    public GameConfig gameConfig = null!;
    public Systems allSystems = null!;
    public EventSystem? theEventSystem;
    public IUICanvas uiController = new NullUICanvas();
    public ILevelTerrain levelTerrainController = NullLevelTerrain.Instance;
    public IVisualGridController? VisualGridController;
    public IMainCamera MainCamController = new NullMainCamera();
    public IGameHud hudController = NullGameHud.Instance;

    /// <summary>How fast a running battle plays; the player's stored choice unless set before start-up.</summary>
    public BattleSpeed? battleSpeed;

    /// <summary>Main thread: a battle has been started and the field not yet prepared again (the speed applies).</summary>
    public bool isBattleRunning { get; private set; }

    /// <summary>The presentation's view controllers; none gives every entity a headless view.</summary>
    public IViewControllerFactory? viewFactory;

    /// <summary>What the scene's presenters share (the living troops, the moments others react to); a fresh one when none.</summary>
    public BattlePresentation? battlePresentation;

    /// <summary>
    /// Main thread: seconds on the battle's clock as this frame sampled it (the game time before start-up). It runs
    /// with the game time outside a battle and the battle speed's times faster in one.
    /// </summary>
    public double battleTime => _uiService != null ? world.clock.frameTime : Time.timeAsDouble;

    /// <summary>A simulation run has been asked for and not yet carried out.</summary>
    public readonly AsyncVal<bool> HasAsyncTask = new();

    readonly AttractFrameRate _attractFrameRate = new();
    UIService _uiService = null!;
    FpsService _fpsService = null!;
    ConfigService _configService = null!;
    SaveService _saveService = null!;
    PlayerModel _playerModel = null!;
    UpgradesModel _upgradesModel = null!;
    WarehouseModel _warehouseModel = null!;
    Contexts _contexts = null!;

    protected override void Awake()
    {
        world.controller = this;
        gameObject.AddComponent<NextFrameController>();
        _configService = new ConfigService(gameConfig);
        _saveService = world.save;
        _playerModel = world.player;
        _upgradesModel = world.upgrades;
        _warehouseModel = world.warehouse;
        _contexts = world.contexts;
        RegisterServices();
        allSystems = CreateSystems(_contexts);
        allSystems.Initialize();
        Loom.Instance();
        ClaimContexts();
        ApplyQualityPreference();
        battleSpeed ??= BattleSpeed.FromPrefs();
    }

    protected override void Start()
    {
        UserRequestWelcome();
        if (!Application.isEditor) Screen.sleepTimeout = Screen.NEVER_SLEEP;
    }

    protected override void Update() => FrameStep();

    protected override void OnDestroy()
    {
        _attractFrameRate.Leave();
        allSystems?.TearDown();
        if (world.controller == this) world.controller = null;
    }

    void RegisterServices()
    {
        _uiService = new UIService(uiController, theEventSystem, _contexts.input) { cameraDragging = () => MainCamController.IsDraggingCamera };
        _fpsService = new FpsService();
        var meta = _contexts.meta;
        meta.ReplaceConfigService(_configService);
        meta.ReplaceViewService(new ViewService(viewFactory, battlePresentation));
        meta.ReplaceIdService(new IdService());
        meta.ReplaceUIService(_uiService);
        meta.ReplaceFpsService(_fpsService);
        meta.ReplaceLevelService(new LevelService(levelTerrainController, world));
        meta.ReplaceGroundSlotService(new GroundSlotService(VisualGridController, gameConfig));

        var battle = _contexts.battle;
        battle.Clock = world.clock;
        battle.Score = world.score;
        battle.Scene = new GameSceneLink(_contexts);
        battle.Armies = new GameArmyRoster(_contexts, _upgradesModel);
    }

    // The services are in place and read-only from here on, on the main thread; the battlefield belongs to the
    // first worker from its first job, so every write after that from elsewhere fails at once in Debug builds.
    void ClaimContexts()
    {
        _contexts.meta.threadOwner.Claim();
        Loom.InvokeAsync(ClaimSimulationContexts);
    }

    void ClaimSimulationContexts()
    {
        _contexts.game.threadOwner.Claim();
        _contexts.input.threadOwner.Claim();
    }

    /// <summary>The simulation system list, in the order of one tick.</summary>
    public static Systems CreateSystems(Contexts contexts) =>
        new Feature("Systems")
            .Add(new Feature("Tick")
                .Add(new TickSystem(contexts)))
            .Add(new Feature("Battle")
                .Add(new SpawnTroopSystem(contexts))
                .Add(new CreateViewSystem(contexts))
                .Add(new QuadTreeIndexSystem(contexts))
                .Add(new CdSystem(contexts))
                .Add(new BackSwingSystem(contexts))
                .Add(new FindTargetUnitSystem(contexts))
                .Add(new FindTargetToHealSystem(contexts))
                .Add(new TroopDecideSystem(contexts))
                .Add(new WalkSystem(contexts))
                .Add(new AttackSystem(contexts))
                .Add(new HitSystem(contexts))
                .Add(new ProjectileSystem(contexts))
                .Add(new GameEventSystems(contexts))
                .Add(new LevelOverCheckerSystem(contexts))
                .Add(new DestroySystem(contexts)));

    void ApplyQualityPreference()
    {
        if (!Prefs.HasKey(QUALITY_PREF)) return;
        int level = Math.Max(QUALITY_MIN, Prefs.GetInt(QUALITY_PREF, QUALITY_DEFAULT));
        QualityLevels.SetLevel(level);
        Debug.Log("GameController/读取quality设置" + level);
        // A damaged or foreign preference file can hold a level this machine does not have; the engine keeps
        // the nearest one, and the log should say so rather than claim the stored value.
        if (QualityLevels.current != level)
            Debug.LogWarning($"GameController/stored quality {level} is not a level here; using {QualityLevels.current}");
    }

    /// <summary>Once per frame: sample the pointer and the clock, count the frame, queue one simulation run, save.</summary>
    public void FrameStep()
    {
        _uiService.Tick();
        world.clock.Sample(Time.timeAsDouble, Time.deltaTime);
        _fpsService.TickFrame(Time.deltaTime);
        HasAsyncTask.val = true;
        int runs = isBattleRunning ? battleSpeed!.multiplier : 1;
        if (runs == 1) Loom.InvokeAsync(_systemsUpdate ??= SystemsUpdate);
        else QueueSpedUpRuns(runs);
        _saveService.SaveToFileWhenDirty();
    }

    // Made once: a method group would make a new delegate every frame.
    Action? _systemsUpdate;

    // The frame's step of the clock, taken k times: the runs see the times k frames at 1x would have seen.
    void QueueSpedUpRuns(int runs)
    {
        // Summed in double, as the engine sums its own clock, so the runs see the very times 1x would.
        float step = Time.deltaTime;
        double from = Time.timeAsDouble - step + world.clock.timeAhead;
        world.clock.RunAhead((double)step * (runs - 1));
        Loom.InvokeAsync(() => SystemsUpdate(from, step, runs));
    }

    /// <summary>Worker: <paramref name="runs"/> runs of the system list, the i-th at <paramref name="from"/> + i × <paramref name="step"/>.</summary>
    void SystemsUpdate(double from, float step, int runs)
    {
        if (!HasAsyncTask.val) return;
        try
        {
            double t = from;
            for (int i = 1; i <= runs; i++)
            {
                t += step;
                world.clock.SetRunTime((float)t);
                RunSystemsOnce();
            }
        }
        finally
        {
            world.clock.SetRunTime(null);
        }
        HasAsyncTask.val = false;
    }

    /// <summary>
    /// One run of the simulation (first worker thread). Runs queued while the worker was busy find the flag
    /// already cleared and do nothing, so they collapse into the one that took it.
    /// </summary>
    public void SystemsUpdate()
    {
        if (!HasAsyncTask.val) return;
        RunSystemsOnce();
        HasAsyncTask.val = false;
    }

    void RunSystemsOnce()
    {
        allSystems.Execute();
        allSystems.Cleanup();
        _contexts.battle.goals.Update();
    }

    GameContext game => _contexts.game;
    GroundSlotService groundSlotService => _contexts.meta.groundSlotService.instance;
    LevelService levelService => _contexts.meta.levelService.instance;

    // Writes of the battlefield state come from both threads (Welcome and Prepare on the main thread,
    // Deploy and Battle on the worker); the context's locked path keeps two of them from meeting.
    void ReplaceBattlefieldState(States state)
    {
        using (game.threadOwner.LockedWrite()) game.ReplaceBattlefieldState(state);
    }

    // The main thread's own reads right after a request must see the new state, so it is written at once;
    // writing it again behind the jobs already queued keeps an earlier queued write (Deploy) from landing
    // after it.
    void ReplaceBattlefieldStateNow(States state)
    {
        ReplaceBattlefieldState(state);
        Loom.InvokeAsync(() => ReplaceBattlefieldState(state));
    }

    /// <summary>
    /// Main thread: the side bar's pick of a troop type for the preview sample, set with faction 0 and the zero
    /// vector. With the battlefield state, the one write of the worker's contexts the design makes from here.
    /// </summary>
    public void ReplacePutSample(TroopConfig troopConfig)
    {
        var input = _contexts.input;
        using (input.threadOwner.LockedWrite()) input.ReplacePutSample(troopConfig, 0, Vector3.Zero);
    }

    /// <summary>Main thread: the side bar puts its preview away; the cameras take gestures again.</summary>
    public void RemovePutSample()
    {
        var input = _contexts.input;
        using (input.threadOwner.LockedWrite())
            if (input.hasPutSample) input.RemovePutSample();
    }

    void FocusOnPlayerSpawn()
    {
        var home = gameConfig.SpawnPoints[0];
        MainCamController.RtsCameraController.GoToFocusPos(home.X, home.Y);
    }

    /// <summary>The armies march from their spawn points towards each other: the camera glides to where they will meet and follows the front.</summary>
    void FocusOnBattle()
    {
        var ours = gameConfig.SpawnPoints[0];
        var theirs = gameConfig.SpawnPoints[1];
        MainCamController.RtsCameraController.GoToBattleView(ours.X, ours.Y, theirs.X, theirs.Y);
    }

    /// <summary>A tap on the ground while deploying: the slot there becomes the selection, or the selection is cleared.</summary>
    public bool UserRequestSelectSlot(Vector3 point) => groundSlotService.Select(point);

    /// <summary>The player lets the selected slot go (a drag of a troop begins).</summary>
    public void UserRequestClearSelection() => groundSlotService.ClearSelection();

    public void UserRequestWelcome()
    {
        groundSlotService.ClearSelection();
        _attractFrameRate.Enter();
        hudController.DismissTips();
        isBattleRunning = false;
        MainCamController.IsGodEye = true;
        ReplaceBattlefieldStateNow(States.Drama);
        uiController.Welcome();
        levelService.PrepareWelcome();
    }

    public void UserRequestPrepare()
    {
        groundSlotService.ClearSelection();
        _attractFrameRate.Leave();
        hudController.DismissTips();
        isBattleRunning = false;
        MainCamController.IsGodEye = false;
        world.score.Reset();
        States? was = game.hasBattlefieldState ? game.battlefieldState.value : null;
        ReplaceBattlefieldStateNow(States.Prepare);
        if (was != States.Deploy)
        {
            Loom.InvokeAsync(DotsUtils.ClearScene);
            Loom.InvokeAsync(DotsSpawnForSlots);
            FrameStep();
            levelService.PrepareLevel();
            FocusOnPlayerSpawn();
        }
        uiController.Prepare();
        hudController.ShowLevelTitle(_playerModel.highestLevel);
    }

    public void UserRequestDeploy()
    {
        groundSlotService.ClearSelection();
        _attractFrameRate.Leave();
        hudController.DismissTips();
        MainCamController.IsGodEye = false;
        Loom.InvokeAsync(() => ReplaceBattlefieldState(States.Deploy));
        uiController.Deploy();
        groundSlotService.DeployBegin();
        FocusOnPlayerSpawn();
        hudController.ShowTip(0);
        hudController.ShowTip(1);
        hudController.ShowTip(2);
        hudController.HideLevelTitle();
    }

    public void UserRequestBattle()
    {
        groundSlotService.ClearSelection();
        _attractFrameRate.Leave();
        hudController.DismissTips();
        // Only the battle's own tip: the deploy screen's (recruit, unlock, merge) ask for taps a battle does not take.
        hudController.ShowTip(3);
        Loom.InvokeAsync(DotsRequestBattle);
        isBattleRunning = true;
        MainCamController.IsGodEye = false;
        FocusOnBattle();
        uiController.Battle();
        levelService.LevelBegin();
        groundSlotService.DeployEnd();
        hudController.HideLevelTitle();
    }

    /// <summary>The player accepts the draw offer; the level-over check then ends the battle as lost.</summary>
    public void UserRequestDrawgame()
    {
        Loom.InvokeAsync(() => world.score.PlayerConsentDrawgame = LevelScoreModel.PLAYER_DRAWGAME_CONSENT);
        uiController.HideStalementUI();
    }

    /// <summary>Worker: the battle starts with the player's upgrades applied and fresh reinforcement timers.</summary>
    public void DotsRequestBattle()
    {
        world.score.Reset();
        DotsApplyUserUpgrades();
        BattleReport.Of(game).Begin(game);
        var battle = _contexts.battle;
        battle.spawning.ResetTimes(battle.Clock.time, battle.Armies);
        game.isLevelOver = false;
        ReplaceBattlefieldState(States.Battle);
    }

    /// <summary>Worker: units placed before an upgrade was bought fight with the upgraded values.</summary>
    public void DotsApplyUserUpgrades()
    {
        var upgraded = _upgradesModel.upgradedTroops;
        foreach (var e in game.GetEntitiesWithFaction(0))
        {
            var config = (TroopConfig)e.configSo.value;
            var stats = TroopStats.InBattle(config, upgraded[config.troopIndex], e.combineStar.Star);
            e.ReplaceHealth(stats.health);
            e.ReplaceHealthMax(stats.health);
            e.ReplaceAttackCaster(stats.AttackDamage(config), config.attackRange, config.attackDuration, config.attackCastDuration);
        }
    }

    /// <summary>Worker: the player's army from the deployment grid.</summary>
    public void DotsSpawnForSlots()
    {
        foreach (var slot in groundSlotService.TroopSlotsWorldsPos)
            DotsUtils.SpawnTroopGroup(world.contexts, slot.TroopConfig, slot.Star, slot.SlotPos, 0, false);
    }

    Vector3 SelectedSlot => groundSlotService.selected;

    // The recruit ring offers only what fits the selected slot; these checks keep a stale or wrong selection
    // from overwriting a troop, filling a slot that was never bought, or taking coins for a troop off the grid.
    bool CanTakeATroop(Vector3 pos) => groundSlotService.GetPlayerSlotVal(pos) == GroundSlotService.SLOT_VAL_UNLOCKED;

    bool HoldsATroop(Vector3 pos) => groundSlotService.GetPlayerSlotVal(pos) >= GroundSlotService.SLOT_VAL_TROOP_BEGIN;

    static void Refuse(string operation, Vector3 pos) =>
        Debug.LogWarning($"GameController/{operation}: the selected slot at ({pos.X}, {pos.Z}) does not allow it; nothing done");

    public void OnClickSpawnTroop(TroopConfig troopConfig)
    {
        var pos = SelectedSlot;
        if (!CanTakeATroop(pos))
        {
            Refuse(nameof(OnClickSpawnTroop), pos);
            return;
        }
        if (!_playerModel.AddCash(-troopConfig.SpawnPrice)) return;
        internalSpawnTroop(troopConfig, 0, pos);
        AudioManager.PlayAtListener(GameSounds.RECRUIT);
        groundSlotService.Reselect();
    }

    public void OnClickDespawnTroop()
    {
        var pos = SelectedSlot;
        if (!HoldsATroop(pos))
        {
            Refuse(nameof(OnClickDespawnTroop), pos);
            return;
        }
        internalDespawnTroop(pos);
        groundSlotService.Reselect();
    }

    public void OnClickUnlockSlot()
    {
        var pos = SelectedSlot;
        // Only a locked slot next to the bought area is for sale; buying one that holds a troop would empty it in
        // the grid while its units stay on the field.
        if (!CanBeBought(pos))
        {
            Refuse(nameof(OnClickUnlockSlot), pos);
            return;
        }
        if (!groundSlotService.BuySlot(pos)) return;
        AudioManager.PlayAtListener(GameSounds.UNLOCK);
        groundSlotService.Reselect();
    }

    public void OnClickRestoreTroop(int warehouseIndex)
    {
        var pos = SelectedSlot;
        if (!CanTakeATroop(pos))
        {
            Refuse(nameof(OnClickRestoreTroop), pos);
            return;
        }
        var item = _warehouseModel.Withdraw(warehouseIndex);
        if (item == null) return;
        internalSpawnTroop(gameConfig.TroopsA[item.troopIdx], item.star, pos);
        groundSlotService.Reselect();
    }

    public void OnClickDepositTroop()
    {
        var pos = SelectedSlot;
        var troop = TroopAtSelectedSlot(nameof(OnClickDepositTroop));
        if (troop == null) return;
        if (_warehouseModel.List.Count >= _upgradesModel.numMaxStorage)
        {
            PlayerAlerts.Show(this.Lang(UILangKeys.WAREHOUSE_FULL));
            return;
        }
        internalDespawnTroop(pos);
        _warehouseModel.Deposit(troop.TroopConfig.troopIndex, troop.Star);
        groundSlotService.Reselect();
    }

    public void OnClickCombineTroop()
    {
        var pos = SelectedSlot;
        var troop = TroopAtSelectedSlot(nameof(OnClickCombineTroop));
        if (troop == null) return;
        var partner = groundSlotService.CurSelSlotTroopCombineTarget;
        if (partner == null)
        {
            Refuse(nameof(OnClickCombineTroop), pos);
            return;
        }
        if (!_playerModel.AddGem(-RuleCalculator.CalcCombinePrice(troop.Star))) return;
        internalDespawnTroop(pos);
        internalDespawnTroop(partner.SlotPos);
        internalSpawnTroop(troop.TroopConfig, (byte)(troop.Star + 1), pos);
        AudioManager.PlayAtListener(GameSounds.Merge(troop.Star + 1));
        _contexts.meta.viewService.instance.presentation.RaiseMerged(pos, troop.Star + 1);
        groundSlotService.Reselect();
    }

    /// <summary>
    /// The troop of the selected slot moves to the empty slot at <paramref name="destination"/> (dragged there), with
    /// its type and star; the selection follows it.
    /// </summary>
    public void OnDragMoveTroop(Vector3 destination)
    {
        var pos = SelectedSlot;
        var troop = TroopAtSelectedSlot(nameof(OnDragMoveTroop));
        if (troop == null) return;
        var to = groundSlotService.FixedPosition(destination);
        if (!CanTakeATroop(to))
        {
            Refuse(nameof(OnDragMoveTroop), to);
            return;
        }
        internalDespawnTroop(pos);
        internalSpawnTroop(troop.TroopConfig, troop.Star, to);
        groundSlotService.Select(to);
    }

    bool CanBeBought(Vector3 pos) =>
        groundSlotService.GetPlayerSlotVal(pos) == GroundSlotService.SLOT_VAL_LOCKED
        && groundSlotService.nearestLockedSlotsWorldsPos.Contains(groundSlotService.FixedPosition(pos));

    /// <summary>
    /// The troop the selected slot holds now, with its merge partner worked out again, or none (refused). The
    /// grid's current-selection fields may be left from an earlier selection; acting on them could store or
    /// merge a troop that has already gone.
    /// </summary>
    TroopSlotVO? TroopAtSelectedSlot(string operation)
    {
        var pos = SelectedSlot;
        if (!HoldsATroop(pos) || !groundSlotService.CalcMatchGroundGrid(pos, out _) || groundSlotService.CurSelSlotTroop == null)
        {
            Refuse(operation, pos);
            return null;
        }
        return groundSlotService.CurSelSlotTroop;
    }

    void internalSpawnTroop(TroopConfig troopConfig, byte star, Vector3 position)
    {
        Loom.InvokeAsync(() => DotsUtils.SpawnTroopGroup(world.contexts, troopConfig, star, position, 0, false));
        groundSlotService.SpawnAtSlot(troopConfig.troopIndex, star, position);
    }

    void internalDespawnTroop(Vector3 position)
    {
        var rect = new Rect(position.X - ConfigService.DEPLOY_SLOT_H_ROW / 2, position.Z - ConfigService.DEPLOY_SLOT_W_COL / 2,
            ConfigService.DEPLOY_SLOT_H_ROW, ConfigService.DEPLOY_SLOT_W_COL);
        Loom.InvokeAsync(() => DotsUtils.TroopClearRect(world.contexts, rect));
        groundSlotService.DespawnAtSlot(position);
    }
}
