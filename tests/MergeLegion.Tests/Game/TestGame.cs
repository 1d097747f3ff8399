using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Presentation;
using MergeLegion.Progression;
using MergeLegion.Simulation;
using MergeLegion.UI;
using States = MergeLegion.Entities.BattlefieldStateComponent.States;

namespace MergeLegion.Tests.Game;

/// <summary>
/// The game controller on a lockstep headless host with a new player's profile, its screens, camera, head-up
/// display and terrain replaced by recorders.
/// </summary>
sealed class TestGame : IDisposable
{
    public readonly FreshProfile profile = new();
    public readonly HeadlessHost host = new(lockstep: true);
    public readonly GameController controller;
    public readonly RecordingCanvas canvas = new();
    public readonly RecordingCamera camera = new();
    public readonly RecordingHud hud = new();
    public readonly RecordingTerrain terrain = new();

    /// <param name="beforeStart">runs after the scene fields are set and before the controller starts</param>
    public TestGame(Action<TestGame>? beforeStart = null)
    {
        // The contexts live for the process; start each game on an empty field, as a fresh process would.
        contexts.game.DestroyAllEntities();
        contexts.input.DestroyAllEntities();
        // Each host's clock starts at 0 again; so does the attract mode's spawn timer of a fresh process.
        SpawnTroopSystem.lastTimeSpawned = -9999f;
        var go = new GameObject("GameController");
        go.SetActive(false);
        controller = go.AddComponent<GameController>();
        controller.gameConfig = GameContent.Shared.gameConfig;
        controller.uiController = canvas;
        controller.MainCamController = camera;
        controller.hudController = hud;
        controller.levelTerrainController = terrain;
        beforeStart?.Invoke(this);
        go.SetActive(true);
        host.RunFrame();
    }

    public void Dispose()
    {
        host.Dispose();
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

    public void Frames(int n = 1) => host.RunFrames(n);

    /// <summary>Prepare, then Deploy, a frame after each.</summary>
    public void ToDeploy()
    {
        controller.UserRequestPrepare();
        Frames();
        controller.UserRequestDeploy();
        Frames();
    }

    /// <summary>Selects a slot as a tap on it would (the grid classifies it, the canvas remembers it).</summary>
    public void Select(int col, int row)
    {
        var pos = grid.SlotXYToWorldPos(col, row);
        Assert.True(grid.CalcMatchGroundGrid(pos, out var fixedPos), $"slot ({col}, {row}) is not selectable");
        canvas.selected = fixedPos;
    }
}

sealed class RecordingCanvas : NullUICanvas
{
    public readonly List<string> calls = [];
    public Vector3 selected = NO_SLOT;
    /// <summary>What the stalemate prompt's control does when the prompt opens; none leaves it unanswered.</summary>
    public Action? answerStalemate;
    public override Vector3 groundSlotSelected => selected;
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
    public override void UpdateGroundSlot(Vector3 hitInfoPoint) => calls.Add($"UpdateGroundSlot({hitInfoPoint.X}, {hitInfoPoint.Z})");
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
    public void GoToFocusPos(float posx, float posz) => calls.Add($"GoToFocusPos({posx}, {posz})");
    public void GoToFocusPos2(float posx, float posz) => calls.Add($"GoToFocusPos2({posx}, {posz})");
    public void GotoSmartFocusPos(float posx, float posz) => calls.Add($"GotoSmartFocusPos({posx}, {posz})");
}

sealed class RecordingHud : IGameHud
{
    public readonly List<string> calls = [];
    public void ShowTip(int id) => calls.Add($"Tip({id})");
    public void ShowLevelTitle(int level) => calls.Add($"Title({level})");
    public void HideLevelTitle() => calls.Add("HideTitle");
}

sealed class RecordingTerrain : ILevelTerrain
{
    public int cleared;
    public Transform? SceneTempContainer => null;
    public void ClearLevel() => cleared++;
}
