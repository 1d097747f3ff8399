using System.Numerics;
using MergeLegion.Audio;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Grid;
using MergeLegion.Localization;
using MergeLegion.Presentation;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.UI;

/// <summary>
/// The script on the game's canvas: switches the screen sets, turns a tap on the battlefield into a slot
/// selection (deploying) or a camera move (preparing, fighting), shows the recruit ring for the selected slot,
/// opens the panels and the quit dialog, and shows the stalemate prompt.
/// </summary>
/// <remarks>
/// Main thread only. A tap goes one way: the canvas asks the game controller to select the slot tapped, the
/// grid keeps the selection (<see cref="GroundSlotService.selected"/>) and tells of every change, and the canvas
/// shows what it is told: the marker, the camera move and the ring with the slot's options.
/// </remarks>
public sealed class UIController : Behaviour, IUICanvas
{
    readonly GameWorld _world = GameWorld.Current;

    public static readonly Vector3 NO_SLOT = NullUICanvas.NO_SLOT;
    static readonly Vector2 UPGRADES_BACK_POS = new(-120f, 312f);

    public GameObject welcomeSet = null!;
    public GameObject prepareSet = null!;
    public GameObject upgradeSet = null!;
    public GameObject deploySet = null!;
    public GameObject battleSet = null!;
    public UIRecruitRing recruitUI = null!;
    /// <summary>The game runs with the developer's aids (--developer): the settings show their developer section.</summary>
    public bool developer;

    /// <summary>The deploy screen's column of troop previews, if the screen has one.</summary>
    public SideBar? sideBar;

    /// <summary>The container of the life and star bars over the troops.</summary>
    public RectTransform LifeBars = null!;
    /// <summary>The bar templates; none uses the standard ones.</summary>
    public VisualTemplate? LifeBarPrefab;
    public VisualTemplate? StarBarPrefab;
    public GameObject stalementUI = null!;
    /// <summary>The layer the panels open in, over everything else of the canvas.</summary>
    public RectTransform panelsLayer = null!;
    public GameContext gameContext = null!;

    /// <summary>The player's volumes, for the settings panel; none shows no volume rows.</summary>
    public AudioVolumes? audioVolumes;

    /// <summary>The music, told when a battle is decided.</summary>
    public MusicDirector? music;

    /// <summary>The grid's selected slot, as the canvas shows it.</summary>
    public Vector3 groundSlotSelected => _grid?.selected ?? NO_SLOT;

    // The grid whose selection the canvas shows; taken with the first frame, once the game controller has made it.
    GroundSlotService? _grid;

    /// <summary>The battlefield state of the screen shown: taps are routed by what the player sees.</summary>
    public States screen { get; private set; } = States.Drama;

    /// <summary>The upgrades panel made inside the upgrades screen set, once it has been opened.</summary>
    public UIUpgradesPanel? upgradesPanel { get; private set; }

    /// <summary>The battle speed button of the battle screen, made with the first battle.</summary>
    public UIBattleSpeedBtn? battleSpeedBtn { get; private set; }

    /// <summary>The button that gives the camera back to the battle camera, made with the first battle.</summary>
    public UIFollowCameraBtn? followCameraBtn { get; private set; }

    MetaContext meta => _world.contexts.meta;
    GroundSlotService grid => meta.groundSlotService.instance;
    UIService? uiService => meta.hasUIService ? meta.uIService.instance : null;
    GameController? game => _world.controller;

    protected override void Awake()
    {
        gameContext = _world.contexts.game;
        HideRecruitUI();
    }

    protected override void OnDestroy()
    {
        if (_grid != null) _grid.selectionChanged -= OnSlotSelectionChanged;
    }

    void ListenToTheGrid()
    {
        if (_grid != null || !meta.hasGroundSlotService) return;
        _grid = grid;
        _grid.selectionChanged += OnSlotSelectionChanged;
    }

    protected override void Update()
    {
        ListenToTheGrid();
        UpdateSceneClick();
        if (Input.GetKeyDown(KeyCode.Escape)) OnEscape();
    }

    // ---- screens ----

    void ShowSets(bool welcome, bool prepare, bool upgrade, bool deploy, bool battle)
    {
        welcomeSet.SetActive(welcome);
        prepareSet.SetActive(prepare);
        upgradeSet.SetActive(upgrade);
        deploySet.SetActive(deploy);
        battleSet.SetActive(battle);
    }

    public void Welcome()
    {
        screen = States.Drama;
        ShowSets(true, false, false, false, false);
        stalementUI.SetActive(false);
        ShowNoSelection();
    }

    public void Prepare()
    {
        screen = States.Prepare;
        ShowSets(false, true, false, false, false);
        stalementUI.SetActive(false);
        ShowNoSelection();
        grid.DeployEnd();
    }

    public void Upgrades()
    {
        ShowSets(false, false, true, false, false);
        stalementUI.SetActive(false);
        UILevelTitle.instance?.Hide();
        if (upgradesPanel != null) return;
        upgradesPanel = UIPanels.CreateUpgradesPanel(upgradeSet.transform);
        upgradesPanel.backBtn.onClick.Add(BackFromUpgrades);
        // Beside the head-up counters rather than under them.
        ((RectTransform)upgradesPanel.backBtn.transform).anchoredPosition = UPGRADES_BACK_POS;
    }

    /// <summary>From the upgrades screen back to preparing, with the level title again.</summary>
    public void BackFromUpgrades()
    {
        Prepare();
        UILevelTitle.instance?.Show(_world.player.highestLevel);
    }

    public void Deploy()
    {
        screen = States.Deploy;
        ShowSets(false, false, false, true, false);
        stalementUI.SetActive(false);
        ShowNoSelection();
    }

    public void Battle()
    {
        screen = States.Battle;
        ShowSets(false, false, false, false, true);
        ShowNoSelection();
        // The speed button drives the game controller's battle speed, so it is made once the controller runs.
        battleSpeedBtn ??= UIBattleSpeedBtn.Create(battleSet.transform, game, new Vector2(1180f, 580f));
        followCameraBtn ??= UIFollowCameraBtn.Create(battleSet.transform, game?.MainCamController.BattleFollow, new Vector2(1152f, 500f));
    }

    public void ShowStalementUI() => stalementUI.SetActive(true);

    public void HideStalementUI() => stalementUI.SetActive(false);

    // ---- bars over the troops ----

    public LifeBar? CreateLifeBar(TroopController troopController) => OverlayBarFactory.CreateLifeBar(LifeBars, troopController, LifeBarPrefab);

    public StarBar? CreateStarBar(TroopController troopController) => OverlayBarFactory.CreateStarBar(LifeBars, troopController, StarBarPrefab);

    // ---- panels ----

    public void ShowShopPanel() => UIPanels.ShowShopPanel(panelsLayer);

    public void ShowSettingsUI() => UIPanels.ShowSettingsUI(panelsLayer, audioVolumes, developer);

    public void ShowPrivacyConsent(Action<bool> onConsentCb) => UIPanels.ShowPrivacyConsent(panelsLayer, onConsentCb);

    /// <summary>The result panel, with the win or loss sound and the stinger of the outcome.</summary>
    public void ShowWinnerPanel(bool isWin)
    {
        music?.BattleDecided(isWin);
        UIPanels.ShowWinnerPanel(panelsLayer, isWin, game);
    }

    /// <summary>Escape (and the gamepad's back button): the open panel goes first, then a troop preview, then the upgrades screen; otherwise the quit question.</summary>
    public void OnEscape()
    {
        if (UIPanel.EscapeTopPanel()) return;
        if (sideBar is { picked: not null })
        {
            sideBar.Drop();
            return;
        }
        if (upgradeSet.activeSelf)
        {
            BackFromUpgrades();
            return;
        }
        UIPanels.ShowQuitConfirm(panelsLayer);
    }

    // ---- taps on the battlefield ----

    public void UpdateSceneClick()
    {
        var ui = uiService;
        if (ui == null || !ui.IsMouseClick) return;
        var cam = Camera.main;
        if (cam == null) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(ui.clickPos), out var hit)) return;
        switch (screen)
        {
            case States.Deploy:
                UpdateGroundSlot(hit.point);
                break;
            case States.Prepare or States.Battle:
                game?.MainCamController.RtsCameraController.GotoSmartFocusPos(hit.point.X, hit.point.Z);
                break;
        }
    }

    /// <summary>A tap on the ground at <paramref name="hitInfoPoint"/>: asks the game to select the slot there.</summary>
    public void UpdateGroundSlot(Vector3 hitInfoPoint)
    {
        ListenToTheGrid();
        game?.UserRequestSelectSlot(hitInfoPoint);
    }

    void OnSlotSelectionChanged(SlotSelectionChange change)
    {
        switch (change)
        {
            case SlotSelectionChange.Selected:
                ReplaceGroundSlotSelected(grid.selected);
                break;
            case SlotSelectionChange.Refused:
                Debug.Log("UIController/点的空地");
                ShowNoSelection();
                break;
            default:
                ShowNoSelection();
                break;
        }
    }

    /// <summary>Shows the selected slot: its marker, the camera over it and the ring with what the slot offers.</summary>
    public void ReplaceGroundSlotSelected(Vector3 fixedHitPos)
    {
        var g = grid;
        g.ShowSelect(fixedHitPos);
        game?.MainCamController.RtsCameraController.GoToFocusPos2(fixedHitPos.X, fixedHitPos.Z);
        if (g.CurSelSlotIsLocked)
        {
            Debug.Log("UIController/ 显示解锁槽按钮");
            ShowUnlockSlotUI(fixedHitPos);
            return;
        }
        var troop = g.CurSelSlotTroop;
        if (troop == null)
        {
            if (g.IsTroopMax())
            {
                Debug.Log("UIController/招募名额已用完");
                HideRecruitUI();
                UIAlert.Create(this.Lang(UILangKeys.GRID_FULL));
                return;
            }
            Debug.Log("UIController/可以招募");
            ShowRecruitUI(fixedHitPos);
            return;
        }
        Debug.Log("UIController/ 显示删除按钮");
        var canStore = _world.warehouse.List.Count < _world.upgrades.numMaxStorage;
        var canCombine = g.CurSelSlotTroopCombineTarget != null;
        ShowEditTroopUI(troop, canStore, canCombine);
        if (canCombine) g.ShowCombineSelect();
    }

    /// <summary>Asks the game to let the selected slot go; the ring and the marker go when the grid tells so.</summary>
    public void RemoveGroundSlotSelected()
    {
        ListenToTheGrid();
        if (game != null) game.UserRequestClearSelection();
        else ShowNoSelection();
    }

    // Shows that no slot is selected: the ring and the marker go.
    void ShowNoSelection()
    {
        HideRecruitUI();
        grid.HideSelect();
    }

    // ---- the ring ----

    void ShowRing(int mode, Vector3 pos)
    {
        recruitUI.gameObject.SetActive(true);
        recruitUI.FlyInMode(mode, pos);
        recruitUI.SyncTransform();
    }

    public void ShowRecruitUI(Vector3 pos) => ShowRing(UIRecruitRing.MODE_RECRUIT, pos);

    public void ShowUnlockSlotUI(Vector3 pos) => ShowRing(UIRecruitRing.MODE_UNLOCK, pos);

    public void ShowEditTroopUI(TroopSlotVO curSelSlotTroop, bool canStore, bool canCombine)
    {
        recruitUI.SetEditOptions(canStore, canCombine, curSelSlotTroop.Star, curSelSlotTroop.TroopConfig);
        ShowRing(UIRecruitRing.MODE_EDIT_TROOP, curSelSlotTroop.SlotPos);
    }

    public void HideRecruitUI()
    {
        if (recruitUI != null) recruitUI.gameObject.SetActive(false);
    }
}
