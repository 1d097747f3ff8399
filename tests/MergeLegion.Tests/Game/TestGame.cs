using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Grid;
using MergeLegion.Levels;
using MergeLegion.Presentation;
using MergeLegion.Simulation;
using MergeLegion.Tests.Harness;
using MergeLegion.UI;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.Tests.Game;

/// <summary>
/// The game controller in a scene harness, with a new player's profile, its screens, camera, head-up display and
/// terrain replaced by recorders. Taps on the ground go through the UI service and the ground ray cast to the
/// grid, as the canvas controller routes them.
/// </summary>
sealed class TestGame : SceneHarness
{
    public readonly FreshProfile profile;
    public readonly GameController controller;
    public readonly RecordingCanvas canvas = new();
    public readonly RecordingCamera rtsCamera = new();
    public readonly RecordingHud hud = new();
    public readonly RecordingTerrain terrain = new();
    public readonly GroundTaps groundTaps;

    /// <param name="beforeStart">runs after the scene fields are set and before the controller starts</param>
    /// <param name="content">content of the test's own to play with; the shared content when none is given</param>
    public TestGame(Action<TestGame>? beforeStart = null, GameContent? content = null) : base(content: content)
    {
        profile = new FreshProfile();
        var go = new GameObject("GameController");
        go.SetActive(false);
        controller = go.AddComponent<GameController>();
        controller.gameConfig = world.gameConfig;
        controller.uiController = canvas;
        controller.MainCamController = rtsCamera;
        controller.hudController = hud;
        controller.levelTerrainController = terrain;
        controller.theEventSystem = eventSystem;
        groundTaps = new GameObject("Scene clicks").AddComponent<GroundTaps>();
        groundTaps.hit = OnSceneClick;
        beforeStart?.Invoke(this);
        go.SetActive(true);
        // What the canvas shows of the grid's selection, as the canvas controller listens to it.
        grid.selectionChanged += change => canvas.calls.Add($"Selection {change} ({grid.selected.X}, {grid.selected.Z})");
        host.RunFrame();
    }

    // What the canvas controller does with a scene click, by battlefield state.
    void OnSceneClick(Vector3 point)
    {
        switch (state)
        {
            case States.Deploy:
                controller.UserRequestSelectSlot(point);
                break;
            case States.Prepare or States.Battle:
                rtsCamera.GotoSmartFocusPos(point.X, point.Z);
                break;
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        // The workers are gone now; stop this list's collectors so the next game's entities are not held.
        controller.allSystems.DeactivateReactiveSystems();
        profile.Dispose();
    }

    public static Contexts contexts => Contexts.sharedInstance;
    public static GameContext game => contexts.game;
    public static States state => game.battlefieldState.value;
    public static uint tick => contexts.input.tick.value;
    public static GroundSlotService grid => contexts.meta.groundSlotService.instance;
    public static LevelService level => contexts.meta.levelService.instance;
    public static GameConfig config => GameContent.Shared.gameConfig;

    public static List<GameEntity> Units(int faction) => game.GetEntitiesWithFaction(faction).ToList();

    /// <summary>Prepare, then Deploy, a frame after each.</summary>
    public void ToDeploy()
    {
        controller.UserRequestPrepare();
        Frames();
        controller.UserRequestDeploy();
        Frames();
    }

    /// <summary>Taps the centre of slot (<paramref name="col"/>, <paramref name="row"/>) and checks that it is now selected.</summary>
    public void TapSlot(int col, int row)
    {
        var centre = grid.SlotXYToWorldPos(col, row);
        TapGround(centre);
        Assert.True(grid.selected == centre, $"the tap on slot ({col}, {row}) selected {grid.selected}, not its centre {centre}");
    }
}

sealed class RecordingCanvas : NullUICanvas
{
    public readonly List<string> calls = [];
    /// <summary>What the stalemate prompt's control does when the prompt opens; none leaves it unanswered.</summary>
    public Action? answerStalemate;
    public override void Welcome() => calls.Add("Welcome");
    public override void Prepare() => calls.Add("Prepare");
    public override void Deploy() => calls.Add("Deploy");
    public override void Battle() => calls.Add("Battle");
    public override void ShowStalementUI()
    {
        calls.Add("ShowStalementUI");
        answerStalemate?.Invoke();
    }
    public override void HideStalementUI() => calls.Add("HideStalementUI");
    public override void ShowWinnerPanel(bool isWin) => calls.Add($"ShowWinnerPanel({isWin})");
}

sealed class RecordingCamera : IMainCamera, IRTSCameraController
{
    public readonly List<string> calls = [];
    bool _isGodEye;
    public bool IsGodEye
    {
        get => _isGodEye;
        set
        {
            _isGodEye = value;
            calls.Add($"IsGodEye={value}");
        }
    }
    public IRTSCameraController RtsCameraController => this;
    public bool IsDraggingCamera => false;
    public void GoToFocusPos(float posx, float posz) => calls.Add($"GoToFocusPos({posx}, {posz})");
    public void GoToFocusPos2(float posx, float posz) => calls.Add($"GoToFocusPos2({posx}, {posz})");
    public void GotoSmartFocusPos(float posx, float posz) => calls.Add($"GotoSmartFocusPos({posx}, {posz})");
    public void GoToBattleView(float ourX, float ourZ, float theirX, float theirZ) => calls.Add($"GoToBattleView({ourX}, {ourZ}, {theirX}, {theirZ})");
}

sealed class RecordingHud : IGameHud
{
    public readonly List<string> calls = [];
    public void ShowTip(int id) => calls.Add($"Tip({id})");
    public void DismissTips() => calls.Add("DismissTips");
    public void ShowLevelTitle(int level) => calls.Add($"Title({level})");
    public void HideLevelTitle() => calls.Add("HideTitle");
}

sealed class RecordingTerrain : ILevelTerrain
{
    public int cleared;
    public Transform? SceneTempContainer => null;
    public void ClearLevel() => cleared++;
}
