using System.Numerics;
using MergeLegion.Engine.Rendering;
using MergeLegion.Engine.Tweening;
using MergeLegion.Engine.UI;

namespace MergeLegion.Engine.Demo;

/// <summary>
/// The engine's smoke-test scene: a lit ground, a few coloured shapes, shapes drawn with a custom
/// shader and per-renderer properties, a tweened cube, a particle fountain, a trail, a full-screen
/// pass darkening the corners, and a canvas with a title in Chinese and English, a button and an
/// icon rendered into a texture. The same scene runs headless and in a window.
/// </summary>
public sealed class DemoScene
{
    public const string TITLE = "合并军团 Merge Legion";
    public const string BUTTON_LABEL = "开始 Start";
    public const string ICON_SPRITE = "demo/cube-icon";

    /// <summary>Layer of the model the icon is made from; the main camera does not see it.</summary>
    public const int ICON_LAYER = 8;

    public static readonly Color GROUND_COLOR = new(0.32f, 0.58f, 0.3f);
    public static readonly Color CUBE_COLOR = new(0.85f, 0.18f, 0.15f);
    public static readonly Color SPHERE_COLOR = new(0.2f, 0.35f, 0.9f);
    public static readonly Color CYLINDER_COLOR = new(0.95f, 0.8f, 0.2f);
    public static readonly Color BUTTON_COLOR = new(0.95f, 0.55f, 0.1f);

    public Camera camera { get; }
    public MeshRenderer ground { get; }
    public MeshRenderer cube { get; }
    public MeshRenderer sphere { get; }
    public MeshRenderer cylinder { get; }
    public MeshRenderer cone { get; }
    /// <summary>Drawn with the custom banded shader, each with its own colour and sway.</summary>
    public IReadOnlyList<MeshRenderer> bandedPillars { get; }
    /// <summary>Bobs up and down under a looping tween (absent when built still).</summary>
    public MeshRenderer? tweened { get; }
    public ParticleSystem? fountain { get; }
    public TrailRenderer? trail { get; }
    public Canvas canvas { get; }
    public Text title { get; }
    public Image titlePanel { get; }
    public Button button { get; }
    public Text buttonText { get; }
    /// <summary>An icon of a red cube, rendered once into a texture by a camera of its own.</summary>
    public Image icon { get; }
    public RenderTexture iconTexture { get; }

    /// <summary>Presses of the button so far.</summary>
    public int clicks { get; private set; }

    /// <summary>
    /// Builds the scene in the current scene. <paramref name="animated"/> false leaves out everything
    /// that moves (tween, particles, trail, swaying), for measuring an idle window.
    /// </summary>
    public static DemoScene Build(bool animated = true) => new(animated);

    DemoScene(bool animated)
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG };
        camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.backgroundColor = new Color(0.55f, 0.72f, 0.9f);
        camera.transform.position = new Vector3(0f, 7f, -11f);
        camera.transform.LookAt(new Vector3(0f, 0.5f, 1f));
        var vignette = new Material(DemoShaders.vignette);
        vignette.SetFloat("_Strength", 0.45f);
        vignette.SetColor("_Tint", new Color(1f, 0.98f, 0.95f));
        cameraObject.AddComponent<FullScreenPass>().material = vignette;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = EngineMath.Euler(50f, 30f, 0f);
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.intensity = 0.85f;

        ground = Shape("Ground", PrimitiveMeshes.Plane(24f, 24f, 4), Material.Lit(GROUND_COLOR), Vector3.Zero);
        // Left, right and far shapes are placed apart so a mirrored picture would show at once.
        cube = Shape("Red Cube", PrimitiveMeshes.Cube(1.5f), Material.Lit(CUBE_COLOR), new Vector3(-3.5f, 0.75f, 0f));
        cube.transform.rotation = EngineMath.Euler(0f, 20f, 0f);
        sphere = Shape("Blue Sphere", PrimitiveMeshes.Sphere(1f), Material.Lit(SPHERE_COLOR), new Vector3(3.5f, 1f, 0f));
        cylinder = Shape("Yellow Cylinder", PrimitiveMeshes.Cylinder(0.8f, 2f), Material.Lit(CYLINDER_COLOR), new Vector3(0f, 1f, 4.5f));
        cone = Shape("Cone", PrimitiveMeshes.Cone(0.7f, 1.6f), Material.Lit(new Color(0.6f, 0.3f, 0.75f)), new Vector3(-1.2f, 0.8f, -3f));

        var banded = new Material(animated ? DemoShaders.banded : DemoShaders.bandedStill) { color = new Color(0.92f, 0.92f, 0.9f) };
        banded.SetInt("_Bands", 4);
        var block = new MaterialPropertyBlock();
        var pillars = new List<MeshRenderer>();
        Color[] bandColors = [new(0.9f, 0.2f, 0.5f), new(0.2f, 0.7f, 0.9f), new(0.95f, 0.6f, 0.1f)];
        for (var i = 0; i < bandColors.Length; i++)
        {
            var pillar = Shape($"Banded Pillar {i}", PrimitiveMeshes.Cylinder(0.3f, 1.6f, 16), banded, new Vector3(5.5f + i * 0.9f, 0.8f, 3f));
            // One block fills every pillar in turn: each renderer keeps its own copy of the values.
            block.SetColor("_BandColor", bandColors[i]);
            block.SetFloat("_Sway", animated ? 0.15f : 0f);
            block.SetFloat("_Phase", i * 1.7f);
            pillar.SetPropertyBlock(block);
            pillars.Add(pillar);
        }
        bandedPillars = pillars;

        if (animated)
        {
            tweened = Shape("Tweened Cube", PrimitiveMeshes.Cube(0.8f), Material.Lit(Color.white), new Vector3(1.8f, 0.6f, 2f));
            tweened.transform.MoveYTo(2.2f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            tweened.transform.RotateTo(new Vector3(0f, 180f, 0f), 3f).SetLoops(-1, LoopType.Restart);

            fountain = new GameObject("Fountain").AddComponent<ParticleSystem>();
            fountain.transform.position = new Vector3(-5.5f, 0.2f, 3f);
            fountain.transform.rotation = EngineMath.Euler(-90f, 0f, 0f);
            fountain.startColor = new Color(1f, 0.85f, 0.4f);
            fountain.endColorMultiplier = new Color(1f, 0.4f, 0.2f, 0f);
            fountain.startSpeed = 5f;
            fountain.startSpeedRandomness = 0.3f;
            fountain.gravityModifier = 0.8f;
            fountain.rateOverTime = 60f;
            fountain.startLifetime = 1.4f;
            fountain.startSize = 0.25f;
            fountain.endSizeMultiplier = 0.3f;
            fountain.randomSeed = 11;

            var comet = Shape("Comet", PrimitiveMeshes.Sphere(0.2f, 12, 8), Material.Lit(new Color(1f, 0.95f, 0.7f)), new Vector3(0f, 2.5f, 1f));
            var orbit = comet.gameObject.AddComponent<DemoOrbit>();
            orbit.centre = new Vector3(0f, 2.5f, 1f);
            trail = comet.gameObject.AddComponent<TrailRenderer>();
            trail.time = 0.6f;
            trail.startWidth = 0.25f;
            trail.startColor = new Color(1f, 0.9f, 0.5f, 0.9f);
            trail.endColor = new Color(1f, 0.4f, 0.1f, 0f);
            trail.sharedMaterial = new Material(BuiltinShaders.particles) { blendMode = Rendering.BlendMode.Additive };
        }

        // The icon: a model far off on a layer of its own, drawn once by a camera that only sees that layer.
        camera.cullingMask = ~(1 << ICON_LAYER);
        var iconModel = Shape("Icon Model", PrimitiveMeshes.Cube(1f), Material.Lit(CUBE_COLOR), new Vector3(100f, 0f, 0f));
        iconModel.gameObject.layer = ICON_LAYER;
        iconModel.transform.rotation = EngineMath.Euler(0f, 35f, 0f);
        var iconCamera = new GameObject("Icon Camera").AddComponent<Camera>();
        iconCamera.enabled = false;
        iconCamera.cullingMask = 1 << ICON_LAYER;
        iconCamera.backgroundColor = Color.clear;
        iconCamera.fieldOfView = 40f;
        iconCamera.transform.position = new Vector3(100f, 1.6f, -2.6f);
        iconCamera.transform.LookAt(new Vector3(100f, 0f, 0f));
        iconTexture = new RenderTexture(128, 128) { name = "cube icon" };
        Graphics.RenderCamera(iconCamera, iconTexture);
        Sprites.Register(ICON_SPRITE, new Sprite(iconTexture));

        new GameObject("EventSystem").AddComponent<EventSystem>();
        canvas = RectTransform.Create("Canvas").gameObject.AddComponent<Canvas>();

        var panel = RectTransform.Create("Title Panel", canvas.transform);
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 1f);
        panel.pivot = new Vector2(0.5f, 1f);
        panel.anchoredPosition = new Vector2(0f, -24f);
        panel.sizeDelta = new Vector2(560f, 76f);
        titlePanel = panel.gameObject.AddComponent<Image>();
        titlePanel.color = new Color(0.08f, 0.1f, 0.16f, 0.82f);

        var titleRect = RectTransform.Create("Title", panel);
        titleRect.anchorMin = Vector2.Zero;
        titleRect.anchorMax = Vector2.One;
        titleRect.sizeDelta = Vector2.Zero;
        title = titleRect.gameObject.AddComponent<Text>();
        title.text = TITLE;
        title.fontSize = 40;
        title.alignment = TextAnchor.MiddleCenter;
        title.color = Color.white;
        title.raycastTarget = false;

        var iconRect = RectTransform.Create("Icon", canvas.transform);
        iconRect.anchorMin = iconRect.anchorMax = iconRect.pivot = new Vector2(0f, 1f);
        iconRect.anchoredPosition = new Vector2(24f, -24f);
        iconRect.sizeDelta = new Vector2(96f, 96f);
        icon = iconRect.gameObject.AddComponent<Image>();
        icon.sprite = ICON_SPRITE;
        icon.raycastTarget = false;

        var buttonRect = RectTransform.Create("Start Button", canvas.transform);
        buttonRect.anchorMin = buttonRect.anchorMax = new Vector2(0.5f, 0f);
        buttonRect.pivot = new Vector2(0.5f, 0f);
        buttonRect.anchoredPosition = new Vector2(0f, 36f);
        buttonRect.sizeDelta = new Vector2(240f, 64f);
        var buttonImage = buttonRect.gameObject.AddComponent<Image>();
        buttonImage.color = BUTTON_COLOR;
        button = buttonRect.gameObject.AddComponent<Button>();
        button.targetGraphic = buttonImage;
        button.onClick.Add(() => clicks++);

        var labelRect = RectTransform.Create("Label", buttonRect);
        labelRect.anchorMin = Vector2.Zero;
        labelRect.anchorMax = Vector2.One;
        labelRect.sizeDelta = Vector2.Zero;
        buttonText = labelRect.gameObject.AddComponent<Text>();
        buttonText.text = BUTTON_LABEL;
        buttonText.fontSize = 28;
        buttonText.alignment = TextAnchor.MiddleCenter;
        buttonText.color = new Color(0.15f, 0.08f, 0.02f);
        buttonText.raycastTarget = false;
    }

    static MeshRenderer Shape(string name, Mesh mesh, Material material, Vector3 position)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>().Set(mesh, material);
        renderer.transform.position = position;
        return renderer;
    }
}
