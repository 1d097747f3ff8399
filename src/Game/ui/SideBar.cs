using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Presentation;

namespace MergeLegion.UI;

/// <summary>
/// The column of every troop type of the player's army beside the deployment grid: a card shows the type's picture, and
/// a tap on it brings out a preview of that troop, which follows the pointer over the field until the card is tapped
/// again or the screen is left. While a preview is out the cameras leave the pointer alone (keys and wheel still move
/// them on a desktop).
/// </summary>
public sealed class SideBar : Behaviour
{
    readonly GameWorld _world = GameWorld.Current;

    public GameConfig gameConfig = null!;
    public GameObject cardBtnPrefab = null!;
    public float marginY = 80f;

    /// <summary>The face of the card whose preview is out takes this tint.</summary>
    public Color pickedTint = new(1f, 0.82f, 0.35f);

    /// <summary>
    /// Sets the input context's put-sample record to a troop type (faction 0, position zero), or removes it for none:
    /// the game controller's write, handed in by the canvas.
    /// </summary>
    public Action<TroopConfig?>? putSample;

    /// <summary>The troop type whose preview is out, or none.</summary>
    public TroopConfig? picked { get; private set; }

    Vector2? _lastPointer;
    readonly List<(TroopConfig troop, Image? face)> _cards = new();

    ViewService? views
    {
        get
        {
            var meta = _world.contexts.meta;
            return meta.hasViewService ? meta.viewService.instance : null;
        }
    }

    protected override void Start()
    {
        for (var i = transform.childCount - 1; i >= 0; i--) DestroyImmediate(transform.GetChild(i).gameObject);
        _cards.Clear();
        var troops = gameConfig.TroopsA;
        var n = troops.Count;
        for (var i = 0; i < n; i++)
        {
            var troop = troops[i];
            var card = Instantiate(cardBtnPrefab, transform);
            card.SetActive(true);
            card.name = "Side " + troop.id;
            card.transform.localPosition = new Vector3(40f, marginY * n * 0.5f - marginY * i, 0f);
            var image = card.transform.childCount > 0 ? card.transform.GetChild(0).gameObject.GetComponent<Image>() : card.GetComponent<Image>();
            if (image != null) image.sprite = troop.icon;
            card.GetComponent<Button>()?.onClick.Add(() => OnClickTroop(troop));
            _cards.Add((troop, card.GetComponent<Image>()));
        }
        ShowPicked();
    }

    void ShowPicked()
    {
        foreach (var (troop, face) in _cards)
            if (face != null) face.color = troop == picked ? pickedTint : Color.white;
    }

    /// <summary>Brings out the preview of <paramref name="config"/>; the card of the preview already out puts it away.</summary>
    public void OnClickTroop(TroopConfig config)
    {
        if (picked == config)
        {
            Drop();
            return;
        }
        putSample?.Invoke(config);
        picked = config;
        ShowPicked();
        var service = views;
        if (service == null) return;
        service.ReplaceSingleSample(config.assetPrefab, null);
        if (service.putSampleObject?.GetComponent<TroopController>() is { } troop) troop.OnIdleInternal();
        _lastPointer = null;
        FollowPointer();
    }

    /// <summary>Puts the preview away and gives the cameras the pointer back.</summary>
    public void Drop()
    {
        if (picked == null) return;
        picked = null;
        ShowPicked();
        putSample?.Invoke(null);
        views?.RemoveSingleSample();
    }

    protected override void Update()
    {
        if (picked != null) FollowPointer();
    }

    // Leaving the deploy screen puts the preview away: it belongs to this screen.
    protected override void OnDisable() => Drop();

    /// <summary>
    /// The preview stands on the ground under the pointer, turned to the camera; while the pointer is over a widget it
    /// waits where it is (it first comes out in the middle of the view, as the card that brought it is a widget).
    /// </summary>
    void FollowPointer()
    {
        var sample = views?.putSampleObject;
        var cam = Camera.main;
        if (sample == null || cam == null) return;
        var pointer = Pointer();
        if (pointer == _lastPointer) return;
        if (PointerOverWidget())
        {
            if (_lastPointer != null) return;
            pointer = new Vector2(Screen.width / 2f, Screen.height / 2f);
        }
        if (!Physics.Raycast(cam.ScreenPointToRay(pointer), out var hit)) return;
        _lastPointer = pointer;
        var toCamera = cam.transform.position - hit.point;
        var yaw = MathF.Atan2(toCamera.X, toCamera.Z) * (180f / MathF.PI);
        sample.transform.SetPositionAndRotation(hit.point, EngineMath.Euler(0f, yaw, 0f));
    }

    static bool PointerOverWidget()
    {
        var events = EventSystem.current;
        if (events == null) return false;
        return Input.touchCount > 0 ? events.IsPointerOverGameObject(Input.GetTouch(0).fingerId) : events.IsPointerOverGameObject();
    }

    static Vector2 Pointer() => Input.touchCount > 0 ? Input.GetTouch(0).position : Input.mousePosition;
}
