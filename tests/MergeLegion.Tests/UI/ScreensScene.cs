using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Presentation;
using MergeLegion.Progression;
using MergeLegion.Simulation;
using MergeLegion.UI;

namespace MergeLegion.Tests.UI;

/// <summary>
/// The game with its real canvas, in whatever host is current: a fixed camera over the deployment grid (the
/// camera moves are recorded, not made, so taps land where a test computes), the ground, the event system, the
/// dictionary in Chinese unless asked otherwise, and the game controller.
/// </summary>
sealed class ScreensScene
{
    public readonly UIController ui;
    public readonly GameController controller;
    public readonly Camera camera;
    public readonly StillCamera rts = new();
    public readonly LanguageProvider language;

    // Over the player's half, looking across the grid towards the enemy, as the deploy screen does.
    public static readonly Vector3 CAMERA_POSITION = new(98f, 42f, 150f);
    public static readonly Vector3 CAMERA_EULER = new(52f, 90f, 0f);
    public const float CAMERA_FOV = 50f;

    public ScreensScene(int lang = LanguageProvider.LANG_ZH, Action<ScreensScene>? beforeStart = null)
    {
        // The contexts live for the process; start each game on an empty field, as a fresh process would.
        Contexts.sharedInstance.game.DestroyAllEntities();
        Contexts.sharedInstance.input.DestroyAllEntities();
        SpawnTroopSystem.lastTimeSpawned = -9999f;
        Prefs.Reload();
        Prefs.SetInt(LanguageProvider.KEY_LANG, lang);

        var camGo = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        camera = camGo.AddComponent<Camera>();
        camera.fieldOfView = CAMERA_FOV;
        camGo.transform.position = CAMERA_POSITION;
        camGo.transform.rotation = EngineMath.Euler(CAMERA_EULER);

        var ground = new GameObject("Ground");
        var plane = ground.AddComponent<PlaneCollider>();
        plane.center = new Vector3(150f, 0f, 150f);
        plane.size = new Vector2(300f, 300f);

        var events = new GameObject("EventSystem").AddComponent<EventSystem>();
        language = new LanguageProvider(GameContent.Shared.langPack);
        ui = UICanvasBuilder.Build(GameContent.Shared.gameConfig);

        var go = new GameObject("GameController");
        go.SetActive(false);
        controller = go.AddComponent<GameController>();
        controller.gameConfig = GameContent.Shared.gameConfig;
        controller.theEventSystem = events;
        controller.uiController = ui;
        controller.hudController = new UIHud();
        controller.MainCamController = rts;
        beforeStart?.Invoke(this);
        go.SetActive(true);
    }
}

/// <summary>A camera that stays where the scene put it and records the moves the game asks of it.</summary>
sealed class StillCamera : IMainCamera, IRTSCameraController
{
    public readonly List<string> calls = [];
    public bool IsGodEye { get; set; }
    public IRTSCameraController RtsCameraController => this;
    public void GoToFocusPos(float posx, float posz) => calls.Add($"GoToFocusPos({posx}, {posz})");
    public void GoToFocusPos2(float posx, float posz) => calls.Add($"GoToFocusPos2({posx}, {posz})");
    public void GotoSmartFocusPos(float posx, float posz) => calls.Add($"GotoSmartFocusPos({posx}, {posz})");
}
