using System.Numerics;
using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Models;

namespace MergeLegion.UI;

/// <summary>
/// The warehouse on the deployment screen: how many troops it holds out of how many it can, and the place a dragged
/// troop is dropped to be stored. It lights up while a dragged troop could go in, brighter under the pointer.
/// </summary>
public sealed class UIWarehouseDrop : Behaviour
{
    readonly GameWorld _world = GameWorld.Current;

    public enum Look { Idle, Accepting, Hovered, Full }

    static readonly Color IDLE = new(0.12f, 0.14f, 0.2f, 0.8f);
    static readonly Color ACCEPTING = new(0.2f, 0.5f, 0.45f, 0.95f);
    static readonly Color HOVERED = new(0.3f, 0.78f, 0.62f, 1f);
    static readonly Color FULL = new(0.35f, 0.2f, 0.2f, 0.85f);

    public Image background = null!;
    public Text countTf = null!;

    public Look look { get; private set; } = Look.Idle;

    int _shownStored = -1, _shownCapacity = -1;

    WarehouseModel warehouse => _world.warehouse;
    UpgradesModel upgrades => _world.upgrades;

    /// <summary>The warehouse box, centred at <paramref name="position"/> from the bottom middle of <paramref name="parent"/>.</summary>
    public static UIWarehouseDrop Create(Transform parent, Vector2 position)
    {
        var rt = UIBuild.Rect("Warehouse", parent, new Vector2(0.5f, 0f), position, new Vector2(240f, 76f));
        var w = rt.gameObject.AddComponent<UIWarehouseDrop>();
        w.background = UIBuild.Image(rt, UISprites.PANEL, IDLE, catchesPointer: true, sliced: true);
        var icon = UIBuild.Rect("Icon", rt, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(56f, 56f));
        UIBuild.Image(icon, UiArt.UPGRADE_STORAGE, Color.white, catchesPointer: false);
        UIBuild.LocalizedLabel(UIBuild.Rect("Label", rt, new Vector2(0f, 0.5f), new Vector2(128f, 14f), new Vector2(140f, 34f)),
            UILangKeys.WAREHOUSE, 24, UIBuild.TEXT_LIGHT);
        w.countTf = UIBuild.Label(UIBuild.Rect("Count", rt, new Vector2(0f, 0.5f), new Vector2(128f, -16f), new Vector2(140f, 30f)), 24, UIBuild.TEXT_LIGHT);
        w.ShowCount();
        return w;
    }

    /// <summary>Whether the warehouse has room for one more troop.</summary>
    public bool HasRoom() => warehouse.List.Count < upgrades.numMaxStorage;

    /// <summary>Whether a screen point (pixels, from the bottom) lies on the box.</summary>
    public bool Contains(Vector2 screenPoint) => gameObject.activeInHierarchy && ((RectTransform)transform).GetScreenRect().Contains(screenPoint);

    public void SetLook(Look value)
    {
        if (look == value) return;
        look = value;
        background.color = value switch
        {
            Look.Accepting => ACCEPTING,
            Look.Hovered => HOVERED,
            Look.Full => FULL,
            _ => IDLE,
        };
        var s = value == Look.Hovered ? 1.08f : 1f;
        transform.localScale = new Vector3(s, s, 1f);
    }

    protected override void Update() => ShowCount();

    void ShowCount()
    {
        int stored = warehouse.List.Count, capacity = upgrades.numMaxStorage;
        if (stored == _shownStored && capacity == _shownCapacity) return;
        _shownStored = stored;
        _shownCapacity = capacity;
        countTf.text = stored + " / " + capacity;
    }
}
