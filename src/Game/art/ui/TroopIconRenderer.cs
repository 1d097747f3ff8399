using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Rendering;

namespace MergeLegion.Art;

/// <summary>
/// Troop icons rendered from the troop meshes: each content icon name (icon_&lt;id&gt;) becomes a sprite
/// over a render texture showing the troop in its attack wind-up, three-quarter view, on a clear
/// background; each merge icon (icon_merge_&lt;id&gt;) shows two of them with a gold arrow.
/// </summary>
/// <remarks>
/// The sprites are registered at once; their pictures are drawn as soon as a drawing device exists
/// (<see cref="RenderPending"/>, which the registration calls). Headless they stay blank, which nothing sees.
/// </remarks>
public static class TroopIconRenderer
{
    public const int ICON_SIZE = 128;

    /// <summary>A layer nothing else uses, so the icon camera sees only the model it is drawing.</summary>
    public const int ICON_LAYER = 31;

    /// <summary>Icons drawn per frame by the background baker: the first frames stay quick, all are done within a few.</summary>
    public const int ICONS_PER_FRAME = 4;

    sealed class Entry(string name, BakedTroop troop, RenderTexture target, bool merge)
    {
        public readonly string name = name;
        public readonly BakedTroop troop = troop;
        public readonly RenderTexture target = target;
        public readonly bool merge = merge;
        /// <summary>The device that drew it; a new window's device has to draw it again.</summary>
        public object? drawnFor;
        public bool isPending => drawnFor != Graphics.device || target.deviceHandle == null;
    }

    // The process's icons, drawn for each device that shows them; games on several threads share them.
    static readonly List<Entry> _icons = new();

    /// <summary>Draws a few waiting icons each frame until none is left, then goes.</summary>
    sealed class Driver : Behaviour
    {
        protected override void LateUpdate()
        {
            if (!RenderSome(ICONS_PER_FRAME)) Destroy(gameObject);
        }
    }
    static readonly HashSet<string> _names = new(StringComparer.Ordinal);

    /// <summary>Icon names registered so far.</summary>
    public static IReadOnlyCollection<string> names => _names;

    /// <summary>Icons still waiting for a device to draw them.</summary>
    public static int pendingCount
    {
        get
        {
            lock (_icons) return Graphics.device is NullGraphicsDevice ? _icons.Count : _icons.Count(i => i.isPending);
        }
    }

    public static void RegisterAll(GameConfig config, IReadOnlyDictionary<string, BakedTroop> troops)
    {
        foreach (var troop in config.TroopsA.Concat(config.TroopsB))
        {
            if (!troops.TryGetValue(troop.assetPrefab.name, out var baked)) continue;
            var icon = string.IsNullOrEmpty(troop.icon) ? "icon_" + troop.id : troop.icon;
            Add(icon, baked, merge: false);
            Add("icon_merge_" + troop.id, baked, merge: true);
        }
        RenderSoon();
    }

    static void Add(string name, BakedTroop baked, bool merge)
    {
        lock (_icons)
        {
            if (!_names.Add(name)) return;
            var target = new RenderTexture(ICON_SIZE, ICON_SIZE) { name = name };
            Sprites.Register(name, new Sprite(target));
            _icons.Add(new Entry(name, baked, target, merge));
        }
    }

    /// <summary>Draws every waiting icon now, if a drawing device is there; main thread, outside the frame's drawing.</summary>
    public static void RenderPending() => RenderSome(int.MaxValue);

    /// <summary>Has the waiting icons drawn over the next frames by a small scene object (a window opened again draws them anew).</summary>
    public static void RenderSoon()
    {
        // One driver per scene: each game's window draws the icons for its own device.
        if (Graphics.device is NullGraphicsDevice || pendingCount == 0 || Scene.Current.FindAll<Driver>().Any(EngineObject.IsAlive)) return;
        var go = new GameObject("Icon baker");
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<Driver>();
    }

    /// <summary>Draws up to <paramref name="budget"/> waiting icons; true while some are still waiting.</summary>
    static bool RenderSome(int budget)
    {
        if (Graphics.device is NullGraphicsDevice) return false;
        List<Entry> waiting;
        lock (_icons) waiting = _icons.Where(i => i.isPending).Take(budget).ToList();
        if (waiting.Count == 0) return false;
        var cameraObject = new GameObject("Icon camera") { layer = ICON_LAYER };
        var camera = cameraObject.AddComponent<Camera>();
        camera.enabled = false;
        camera.cullingMask = 1 << ICON_LAYER;
        camera.fieldOfView = 26f;
        camera.backgroundColor = new Color(0f, 0f, 0f, 0f);
        try
        {
            foreach (var icon in waiting)
            {
                Render(camera, icon.troop, icon.target, icon.merge);
                icon.drawnFor = Graphics.device;
            }
        }
        finally
        {
            EngineObject.DestroyImmediate(cameraObject);
        }
        return pendingCount > 0;
    }

    /// <summary>
    /// Draws <paramref name="troop"/> as its icon shows it (the attack's wind-up, three-quarter view, clear
    /// background) into <paramref name="target"/> now, at the target's size: the game's own portrait of a troop.
    /// </summary>
    public static void RenderPortrait(BakedTroop troop, RenderTexture target)
    {
        var cameraObject = new GameObject("Portrait camera") { layer = ICON_LAYER };
        var camera = cameraObject.AddComponent<Camera>();
        camera.enabled = false;
        camera.cullingMask = 1 << ICON_LAYER;
        camera.fieldOfView = 26f;
        camera.backgroundColor = new Color(0f, 0f, 0f, 0f);
        try
        {
            Render(camera, troop, target, merge: false);
        }
        finally
        {
            EngineObject.DestroyImmediate(cameraObject);
        }
    }

    static void Render(Camera camera, BakedTroop troop, RenderTexture target, bool merge)
    {
        var models = new List<GameObject>();
        var spacing = troop.recipe.height * 0.32f;
        var offsets = merge ? new[] { -spacing, spacing } : new[] { 0f };
        foreach (var x in offsets) models.Add(Model(troop, new Vector3(x, 0, merge ? -MathF.Abs(x) * 0.2f : 0)));
        if (merge) models.Add(Arrow(troop.recipe.height));
        try
        {
            // Frame the figure: three-quarter view from the front right, a little above.
            var height = troop.recipe.height;
            var look = new Vector3(0, height * 0.52f, 0);
            var distance = height * (merge ? 2.7f : 2.15f);
            camera.transform.position = look + Vector3.Normalize(new Vector3(0.55f, 0.32f, 1f)) * distance;
            camera.transform.LookAt(look);
            Graphics.RenderCamera(camera, target);
        }
        finally
        {
            foreach (var m in models) EngineObject.DestroyImmediate(m);
        }
    }

    static GameObject Model(BakedTroop troop, Vector3 position)
    {
        var go = TroopTemplates.Build(troop);
        SetLayer(go.transform);
        go.transform.position = position;
        // The attack's wind-up, frozen: a clip that does not loop holds the frame it reaches.
        var renderer = go.GetComponentInChildren<MeshRenderer>()!;
        var clip = troop.clips[TroopActDefines.Attack];
        var block = new MaterialPropertyBlock();
        block.SetFloat(MBAnimator.CLIP_BEGIN_V, clip.beginV);
        block.SetFloat(MBAnimator.CLIP_END_V, clip.endV);
        block.SetFloat(MBAnimator.CLIP_DURATION, clip.clipDuration);
        block.SetFloat(MBAnimator.CLIP_BEGIN_TIME, Scene.Current.shaderTime - clip.clipDuration * troop.recipe.iconAttackFraction);
        block.SetInt(MBAnimator.CLIP_IS_LOOP, 0);
        renderer.SetPropertyBlock(block);
        return go;
    }

    static readonly Lazy<Mesh> ArrowMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddMesh(Shapes.Box, Matrix4x4.CreateScale(0.18f, 0.32f, 0.06f) * Matrix4x4.CreateTranslation(0, -0.12f, 0));
        b.AddMesh(Shapes.Cone, Matrix4x4.CreateScale(0.5f, 0.3f, 0.08f) * Matrix4x4.CreateTranslation(0, 0.16f, 0));
        return b.ToMesh("merge arrow");
    });

    static Material? _arrowMaterial;

    static GameObject Arrow(float height)
    {
        var go = new GameObject("Merge arrow") { layer = ICON_LAYER };
        go.AddComponent<MeshRenderer>().Set(ArrowMesh.Value, _arrowMaterial ??= Material.Unlit(new Color(1f, 0.82f, 0.2f)));
        go.transform.position = new Vector3(0, height * 0.55f, height * 0.45f);
        go.transform.localScale = new Vector3(height * 0.55f);
        return go;
    }

    static void SetLayer(Transform t)
    {
        t.gameObject.layer = ICON_LAYER;
        for (var i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i));
    }
}
