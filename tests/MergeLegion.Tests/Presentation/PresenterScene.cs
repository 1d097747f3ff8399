using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.Hosting;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Levels;
using MergeLegion.Presentation;
using MergeLegion.Quality;
using MergeLegion.UI;

namespace MergeLegion.Tests.Presentation;

/// <summary>
/// A headless scene with what the presenters reach through the meta context: a canvas that makes real bars
/// into its bar container, the frame counter's decoration switch, the configuration and the level's terrain;
/// a camera looks at the origin from 20 units away.
/// </summary>
sealed class PresenterScene : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly BarCanvas canvas;
    public readonly FpsService fps = new();
    public readonly LevelTerrainController terrain;
    public readonly Camera camera;

    public PresenterScene()
    {
        camera = new GameObject("Main Camera") { tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, -20f);
        camera.transform.LookAt(Vector3.Zero);
        (canvas, terrain) = SetUpServices(fps);
    }

    /// <summary>What presenters need around them, in whatever host runs the scene: templates, bar canvas, services, terrain.</summary>
    public static (BarCanvas canvas, LevelTerrainController terrain) SetUpServices(FpsService fps)
    {
        PresenterTemplates.RegisterOwn();
        var root = RectTransform.Create("Canvas").gameObject.AddComponent<Canvas>();
        var bars = RectTransform.Create("LifeBars", root.transform);
        bars.anchorMin = Vector2.Zero;
        bars.anchorMax = Vector2.One;
        bars.sizeDelta = Vector2.Zero;
        var canvas = new BarCanvas(bars);
        var terrain = new GameObject("LevelTerrain").AddComponent<LevelTerrainController>();
        var meta = Contexts.sharedInstance.meta;
        meta.ReplaceUIService(new UIService(canvas, null));
        meta.ReplaceFpsService(fps);
        meta.ReplaceConfigService(new ConfigService(GameContent.Shared.gameConfig));
        meta.ReplaceLevelService(new LevelService(terrain));
        terrain.ClearLevel();
        return (canvas, terrain);
    }

    public void Dispose() => host.Dispose();

    public void Frames(int n = 1) => host.RunFrames(n);

    /// <summary>A troop made the way its view makes it, at <paramref name="pos"/>.</summary>
    public (TroopViewController view, TroopController presenter) Troop(string template, byte star = 0, int faction = 0,
        float health = 100f, Vector3 pos = default, bool autoDestroy = true) => MakeTroop(template, star, faction, health, pos, autoDestroy);

    public static (TroopViewController view, TroopController presenter) MakeTroop(string template, byte star = 0, int faction = 0,
        float health = 100f, Vector3 pos = default, bool autoDestroy = true)
    {
        var view = new TroopViewController();
        view.OnCreateGo(PresenterTemplates.Of(template), pos, Quaternion.Identity, health, health, faction, star, autoDestroy);
        Assert.NotNull(view.viewController);
        return (view, view.viewController!);
    }

    /// <summary>Every live object of the scene, roots and descendants.</summary>
    public static IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>(Scene.Current.rootObjects.Where(o => !o.IsDestroyed).Select(o => o.transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            if (t.gameObject.IsDestroyed) continue;
            yield return t.gameObject;
            for (var i = 0; i < t.childCount; i++) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>Active objects made from <paramref name="template"/> (pooled effects out in the scene).</summary>
    public static int Showing(string template) => AllObjects().Count(o => o.name == template && o.activeInHierarchy);

    public static List<T> Live<T>() where T : Component =>
        AllObjects().Select(o => o.GetComponent<T>()).OfType<T>().Where(c => !c.IsDestroyed).ToList();

    /// <summary>The screens' part: bars go into one container through the bar factory.</summary>
    public sealed class BarCanvas(Transform container) : NullUICanvas
    {
        public readonly Transform container = container;
        public override LifeBar? CreateLifeBar(TroopController troopController) => OverlayBarFactory.CreateLifeBar(container, troopController);
        public override StarBar? CreateStarBar(TroopController troopController) => OverlayBarFactory.CreateStarBar(container, troopController);
    }
}
