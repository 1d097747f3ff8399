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
/// camera, light, the ground with its collider and the sky, the event system, the canvas, the language provider, the ads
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

    /// <summary>What shows where nothing is drawn: the haze of the horizon.</summary>
    public static readonly Color SKY_COLOR = GroundArt.HAZE;

    public Camera mainCamera { get; private set; } = null!;
    public IMainCamera mainCamController { get; private set; } = null!;
    public Light sun { get; private set; } = null!;
    public MeshRenderer ground { get; private set; } = null!;
    public BattleGround battleGround { get; private set; } = null!;
    public EventSystem eventSystem { get; private set; } = null!;
    public FocusNavigator focusNavigator { get; private set; } = null!;
    public Canvas canvas { get; private set; } = null!;
    public IUICanvas uiCanvas { get; private set; } = null!;
    public IGameHud hud { get; private set; } = null!;
    public LanguageProvider languageProvider { get; private set; } = null!;
    public UnionRewardedAdController adsController { get; private set; } = null!;
    public LevelTerrainController terrain { get; private set; } = null!;
    public IVisualGridController? gridController { get; private set; }
    public FPSShow fpsLabel { get; private set; } = null!;
    public GameController gameController { get; private set; } = null!;
    public BattleClock battleClock { get; private set; } = null!;
    public AudioVolumes audioVolumes { get; private set; } = null!;
    public MusicDirector music { get; private set; } = null!;

    /// <summary>What the presenters of the battle share with the camera, the ground and the effects.</summary>
    public readonly BattlePresentation battle = new();

    GameSceneBuilder() { }

    /// <summary>Builds the scene and starts the game controller (the welcome battle begins with the next frame).</summary>
    /// <param name="content">the game's content; the build output's when none</param>
    /// <param name="developer">with the developer's aids on the screens (--developer)</param>
    public static GameSceneBuilder Build(GameContent? content = null, bool developer = false)
    {
        var b = new GameSceneBuilder();
        content ??= GameContent.Shared;
        RegisterArt(content.gameConfig);
        b.CreateMainCamera();
        b.CreateLight();
        b.CreateGround(content.gameConfig);
        b.CreateSky();
        b.CreateEventSystem();
        b.CreateCanvas(content.gameConfig, developer);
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
        var main = go.AddComponent<MainCamController>();
        mainCamController = main;
        if (main.BattleFollow is { } follow) follow.presentation = battle;
        go.AddComponent<CameraShake>().presentation = battle;
        go.AddComponent<MergeStarBurst>().presentation = battle;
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

    void CreateGround(GameConfig config)
    {
        var go = new GameObject("Ground");
        go.transform.position = FIELD_CENTRE;
        // Far wider than the field the armies fight on, so its edge fades into the haze instead of ending.
        ground = go.AddComponent<MeshRenderer>().Set(GroundArt.GroundMesh(), Material.Lit(GroundArt.GRASS_LIGHT));
        ground.shadowCastingMode = ShadowCastingMode.Off;
        go.AddComponent<PlaneCollider>().size = new Vector2(GROUND_SIZE, GROUND_SIZE);
        var shadows = go.AddComponent<TilemapLightingHelper>();
        shadows.shadowCastingMode = ShadowCastingMode.Off;
        shadows.receiveShadows = true;
        battleGround = go.AddComponent<BattleGround>();
        battleGround.presentation = battle;
        var spawns = new List<Vector2>();
        foreach (var spawn in config.SpawnPoints) spawns.Add(new Vector2(spawn.X, spawn.Y));
        battleGround.Build(Vector2.Zero, GROUND_SIZE, spawns, new Vector2(FIELD_CENTRE.X, FIELD_CENTRE.Z));
    }

    /// <summary>The sky: a dome from the haze at the horizon to blue overhead, drawn behind everything else.</summary>
    void CreateSky()
    {
        var go = new GameObject("Sky");
        go.transform.position = FIELD_CENTRE;
        var material = new Material(BuiltinShaders.unlit) { name = "sky", color = Color.white, doubleSided = true, renderQueue = SKY_QUEUE };
        var renderer = go.AddComponent<MeshRenderer>().Set(GroundArt.SkyMesh(), material);
        renderer.shadowCastingMode = ShadowCastingMode.Off;
    }

    /// <summary>Drawn after the opaque scene, so only the sky's own pixels are shaded.</summary>
    const int SKY_QUEUE = 2900;

    void CreateEventSystem() => eventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>The screens: the canvas with its controller, the head-up display and the panels' layer.</summary>
    void CreateCanvas(GameConfig gameConfig, bool developer)
    {
        var ui = UICanvasBuilder.Build(gameConfig, developer);
        canvas = ui.GetComponent<Canvas>()!;
        uiCanvas = ui;
        hud = new UIHud();
        focusNavigator = GamepadNavigation.Attach(eventSystem, ui);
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
        terrain.ground = battleGround;
    }

    /// <summary>Half the width of the tree-free lane between the spawn points, units.</summary>
    public const float BATTLE_LANE_HALF_WIDTH = 22f;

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
            // The lane the armies march and fight along, seen from behind our side: a tree there would stand
            // between the battle camera and the front.
            var xMin = MathF.Min(player.X, enemy.X) - BATTLE_LANE_HALF_WIDTH;
            var xMax = MathF.Max(player.X, enemy.X) + BATTLE_LANE_HALF_WIDTH;
            var z = (player.Y + enemy.Y) / 2f;
            areas.Add(new Rect(xMin, z - BATTLE_LANE_HALF_WIDTH, xMax - xMin, 2 * BATTLE_LANE_HALF_WIDTH));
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
        // What the player watches keeps the battle's pace: the battle's time, read where the controller keeps it.
        battleClock = new BattleClock(() => gameController.battleTime);
        battleClock.Attach(go.scene);
        gameController.viewFactory = new GameViewControllerFactory(battleClock);
        gameController.battlePresentation = battle;
        go.SetActive(true);
    }
}
