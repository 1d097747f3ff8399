using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Localization;
using MergeLegion.Presentation;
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

    /// <param name="camera">the main camera when the caller made one (it is placed over the grid); else one is made</param>
    /// <param name="events">the event system when the caller made one</param>
    /// <param name="withGround">make the ground collider (callers with their own leave it out)</param>
    public ScreensScene(int lang = LanguageProvider.LANG_ZH, Action<ScreensScene>? beforeStart = null, Camera? camera = null,
        EventSystem? events = null, bool withGround = true)
    {
        UIPanel.ResetOpenPanels();
        Prefs.Reload();
        Prefs.SetInt(LanguageProvider.KEY_LANG, lang);

        this.camera = camera ?? new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        this.camera.fieldOfView = CAMERA_FOV;
        this.camera.transform.position = CAMERA_POSITION;
        this.camera.transform.rotation = EngineMath.Euler(CAMERA_EULER);

        if (withGround)
        {
            var plane = new GameObject("Ground").AddComponent<PlaneCollider>();
            plane.center = new Vector3(150f, 0f, 150f);
            plane.size = new Vector2(300f, 300f);
        }

        events ??= new GameObject("EventSystem").AddComponent<EventSystem>();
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
    public bool IsDraggingCamera => false;
    public void GoToFocusPos(float posx, float posz) => calls.Add($"GoToFocusPos({posx}, {posz})");
    public void GoToFocusPos2(float posx, float posz) => calls.Add($"GoToFocusPos2({posx}, {posz})");
    public void GotoSmartFocusPos(float posx, float posz) => calls.Add($"GotoSmartFocusPos({posx}, {posz})");
    public void GoToBattleView(float ourX, float ourZ, float theirX, float theirZ) => calls.Add($"GoToBattleView({ourX}, {ourZ}, {theirX}, {theirZ})");
}
