using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Audio;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;
using MergeLegion.Engine.UI;
using MergeLegion.Grid;
using MergeLegion.Localization;
using MergeLegion.Presentation;
using MergeLegion.UI;

namespace MergeLegion.Game;

/// <summary>
/// Builds the game's scene in the current scene, in the order the game controller expects to find it: main
/// camera, light, the ground with its collider, the event system, the canvas, the language provider, the ads
/// service, the terrain, the grid overlay slot, the frame-rate label, and last the game controller with its
/// services (its start-up runs when it is activated, at the end).
/// </summary>
/// <remarks>
/// The same scene runs in the window and headless. Pieces that other parts of the game supply (the camera
/// controls, the screens, the grid overlay) are wired in the method that makes their object; until then the
/// controller gets the plain stand-ins (<see cref="NullMainCamera"/>, <see cref="NullUICanvas"/>, no grid).
/// </remarks>
public sealed class GameSceneBuilder
{
    /// <summary>Side of the square battlefield, world units; its centre is (150, 0, 150).</summary>
    public const float GROUND_SIZE = 300f;

    public static readonly Vector3 FIELD_CENTRE = new(GROUND_SIZE / 2f, 0f, GROUND_SIZE / 2f);

    public static readonly Color SKY_COLOR = new(0.58f, 0.74f, 0.9f);
    public static readonly Color GRASS_COLOR = new(0.4f, 0.6f, 0.3f);

    public Camera mainCamera { get; private set; } = null!;
    public IMainCamera mainCamController { get; private set; } = null!;
    public Light sun { get; private set; } = null!;
    public MeshRenderer ground { get; private set; } = null!;
    public EventSystem eventSystem { get; private set; } = null!;
    public Canvas canvas { get; private set; } = null!;
    public IUICanvas uiCanvas { get; private set; } = null!;
    public IGameHud hud { get; private set; } = null!;
    public LanguageProvider languageProvider { get; private set; } = null!;
    public UnionRewardedAdController adsController { get; private set; } = null!;
    public LevelTerrainController terrain { get; private set; } = null!;
    public IVisualGridController? gridController { get; private set; }
    public FPSShow fpsLabel { get; private set; } = null!;
    public GameController gameController { get; private set; } = null!;
    public AudioVolumes audioVolumes { get; private set; } = null!;
    public MusicDirector music { get; private set; } = null!;

    GameSceneBuilder() { }

    /// <summary>Builds the scene and starts the game controller (the welcome battle begins with the next frame).</summary>
    /// <param name="content">the game's content; the build output's when none</param>
    public static GameSceneBuilder Build(GameContent? content = null)
    {
        var b = new GameSceneBuilder();
        content ??= GameContent.Shared;
        RegisterArt(content.gameConfig);
        b.CreateMainCamera();
        b.CreateLight();
        b.CreateGround();
        b.CreateEventSystem();
        b.CreateCanvas(content.gameConfig);
        b.CreateAudio();
        b.CreateLanguageProvider(content);
        b.CreateAdsController();
        b.CreateTerrainController(content.gameConfig);
        b.CreateGridController();
        b.CreateFrameRateLabel();
        b.CreateGameController(content.gameConfig);
        return b;
    }

    /// <summary>Every template the scene makes objects from.</summary>
    static void RegisterArt(GameConfig config)
    {
        GameArt.RegisterAll(config);
        OverlayBarFactory.RegisterTemplates();
        TreeArt.Register();
    }

    void CreateMainCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        mainCamera = go.AddComponent<Camera>();
        mainCamera.fieldOfView = 45f;
        mainCamera.nearClipPlane = 0.3f;
        mainCamera.farClipPlane = 600f;
        mainCamera.backgroundColor = SKY_COLOR;
        // Over the middle of the field, where the two sides meet, until the camera controls take over.
        var rotation = EngineMath.Euler(38f, 0f, 0f);
        go.transform.SetPositionAndRotation(FIELD_CENTRE - Vector3.Transform(Vector3.UnitZ, rotation) * 38f, rotation);
        mainCamController = go.AddComponent<MainCamController>();
        go.AddComponent<ScreenEffectsController>();
    }

    void CreateLight()
    {
        sun = new GameObject("Directional Light").AddComponent<Light>();
        sun.transform.rotation = EngineMath.Euler(52f, -35f, 0f);
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.intensity = 0.9f;
        RenderSettings.ambientLight = new Color(0.45f, 0.48f, 0.55f);
    }

    void CreateGround()
    {
        var go = new GameObject("Ground");
        go.transform.position = FIELD_CENTRE;
        var grass = new Material(BuiltinShaders.lit) { name = "grass", color = Color.white, mainTexture = GrassTexture() };
        ground = go.AddComponent<MeshRenderer>().Set(PrimitiveMeshes.Plane(GROUND_SIZE, GROUND_SIZE, 1), grass);
        ground.shadowCastingMode = ShadowCastingMode.Off;
        go.AddComponent<PlaneCollider>().size = new Vector2(GROUND_SIZE, GROUND_SIZE);
        var shadows = go.AddComponent<TilemapLightingHelper>();
        shadows.shadowCastingMode = ShadowCastingMode.Off;
        shadows.receiveShadows = true;
    }

    /// <summary>
    /// Meadow in patches of lighter and darker grass, with the trodden lane where the armies meet across the
    /// middle of the field (one texel is a little over two world units).
    /// </summary>
    static Texture2D GrassTexture()
    {
        const int size = 128;
        var texture = new Texture2D(size, size) { name = "meadow" };
        var light = new Color(0.47f, 0.66f, 0.32f);
        var dark = new Color(0.33f, 0.52f, 0.24f);
        var trodden = new Color(0.56f, 0.58f, 0.34f);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var n = 0.65f * EngineMath.PerlinNoise(x * 0.06f, y * 0.06f) + 0.35f * EngineMath.PerlinNoise(x * 0.23f + 17f, y * 0.23f + 5f);
                var c = Color.Lerp(dark, light, EngineMath.Clamp01(n * 1.3f - 0.15f));
                // Texture rows run along world z: the lane lies about z = 150, between the two spawn points.
                var fromLane = MathF.Abs((y + 0.5f) / size * GROUND_SIZE - FIELD_CENTRE.Z);
                var lane = EngineMath.Clamp01(1f - fromLane / 9f) * (0.55f + 0.45f * EngineMath.PerlinNoise(x * 0.3f, 3f));
                texture.SetPixel(x, y, Color.Lerp(c, trodden, lane * 0.6f));
            }
        texture.Apply();
        return texture;
    }

    void CreateEventSystem() => eventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>The screens: the canvas with its controller, the head-up display and the panels' layer.</summary>
    void CreateCanvas(GameConfig gameConfig)
    {
        var ui = UICanvasBuilder.Build(gameConfig);
        canvas = ui.GetComponent<Canvas>()!;
        uiCanvas = ui;
        hud = new UIHud();
    }

    /// <summary>The player's volumes, and the music that follows the screens (composed only when it can be heard).</summary>
    void CreateAudio()
    {
        audioVolumes = AudioVolumes.Load();
        music = new GameObject("Music").AddComponent<MusicDirector>();
        if (uiCanvas is UIController ui)
        {
            music.canvas = ui;
            ui.audioVolumes = audioVolumes;
            ui.music = music;
        }
        if (AudioManager.output != null) music.ComposeTracks();
    }

    void CreateLanguageProvider(GameContent content) => languageProvider = new LanguageProvider(content.langPack);

    /// <summary>
    /// Rewarded videos: the service the run chose (the local break unless --ads offline) is started once consent is
    /// settled, and its breaks show on the canvas.
    /// </summary>
    void CreateAdsController()
    {
        adsController = new GameObject("UnionRewardedAdController").AddComponent<UnionRewardedAdController>();
        // The notice opens in the canvas's panel layer, where its breaks show too.
        if (uiCanvas is UIController ui) adsController.showPrivacyConsent = ui.ShowPrivacyConsent;
        adsController.canvas = canvas.transform;
        // The consent notice opens in the screens' panels layer, under the alert toast, like every panel.
        if (uiCanvas is UIController screens) adsController.showPrivacyConsent = screens.ShowPrivacyConsent;
    }

    void CreateTerrainController(GameConfig config)
    {
        terrain = new GameObject("LevelTerrain").AddComponent<LevelTerrainController>();
        terrain.TreePrefabs = TreeArt.Register();
        terrain.scatterTreesOnClear = true;
        terrain.keepClear = DeploymentAreas(config);
        terrain.flightPath = GodEyeCameraController.TourPath();
    }

    /// <summary>
    /// The ground the two armies are set up on, with room for a tree's crown: the player's whole grid beside
    /// the first spawn point and the enemy's front rows from the second (the nature area reaches over both).
    /// </summary>
    static List<Rect> DeploymentAreas(GameConfig config)
    {
        const float H = ConfigService.DEPLOY_SLOT_H_ROW;
        const float W = ConfigService.DEPLOY_SLOT_W_COL;
        const float CROWN = 2f;
        var areas = new List<Rect>();
        var player = config.SpawnPoints[0];
        var width = W * ConfigService.DEPLOY_NUMSLOTS_COL;
        areas.Add(new Rect(player.X - H / 2 - CROWN, player.Y - width / 2 - W / 2 - CROWN,
            H * ConfigService.DEPLOY_NUMSLOTS_ROW + 2 * CROWN, width + 2 * CROWN));
        if (config.SpawnPoints.Count > 1)
        {
            var enemy = config.SpawnPoints[1];
            areas.Add(new Rect(enemy.X - H / 2 - CROWN, enemy.Y - width / 2 - CROWN,
                H * ConfigService.DEPLOY_NUMSLOTS_ROW + 2 * CROWN, width + 2 * CROWN));
        }
        return areas;
    }

    /// <summary>The deployment grid's tiles and markers.</summary>
    void CreateGridController() => gridController = new GameObject("VisualGridController").AddComponent<VisualGridController>();

    void CreateFrameRateLabel() => fpsLabel = new GameObject("FPS").AddComponent<FPSShow>();

    void CreateGameController(GameConfig gameConfig)
    {
        var go = new GameObject("GameController");
        go.SetActive(false);
        gameController = go.AddComponent<GameController>();
        gameController.gameConfig = gameConfig;
        gameController.theEventSystem = eventSystem;
        gameController.uiController = uiCanvas;
        gameController.hudController = hud;
        gameController.levelTerrainController = terrain;
        gameController.VisualGridController = gridController;
        gameController.MainCamController = mainCamController;
        gameController.viewFactory = new GameViewControllerFactory();
        go.SetActive(true);
    }
}
