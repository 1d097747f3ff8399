using System.Globalization;
using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Entities;
using MergeLegion.Game;
using MergeLegion.Rules;

namespace MergeLegion.UI;

/// <summary>
/// The ring of buttons over the selected deployment slot: recruit cards and warehouse entries around an empty
/// slot, the unlock button on a locked one, sell / store / merge around a troop. It follows the slot on screen
/// as the camera moves; every button forwards to a request of the game controller.
/// </summary>
public sealed class UIRecruitRing : Behaviour
{
    readonly GameWorld _world = GameWorld.Current;

    public const int MODE_RECRUIT = 0;
    public const int MODE_UNLOCK = 1;
    public const int MODE_EDIT_TROOP = 2;

    public const float RECRUIT_RADIUS = 145f;
    public const float RESTORE_RADIUS = 286f;
    /// <summary>
    /// Lower bound for the divisions of the outer circle, so a small warehouse does not spread its
    /// entries wider than 360/14, about 25.7 degrees.
    /// </summary>
    public const int RESTORE_MIN_SLOTS = 14;
    public static readonly Vector3 COMBINE_POS = new(0f, 150f, 0f);
    /// <summary>Where the ring goes while its slot is behind the camera.</summary>
    public static readonly Vector3 OFF_SCREEN = new(0f, -10f, 0f);

    public GameConfig gameConfig = null!;
    public GameObject cardBtnPrefab = null!;
    public GameObject sellBtnPrefab = null!;
    public GameObject putStorageBtnPrefab = null!;
    public GameObject unlockSlotBtnPrefab = null!;
    public GameObject combineBtnPrefab = null!;

    /// <summary>
    /// These four hold the last SetEditOptions call and are read only when the edit mode is built;
    /// changing them does not alter buttons already shown.
    /// </summary>
    byte _curTroopStar;
    TroopConfig? _curTroopConfig;
    bool _canStore;
    bool _canCombine;

    /// <summary>
    /// World position of the slot, projected again on every sync; FlyInMode sets it.
    /// </summary>
    public Vector3 syncWorldPos;

    /// <summary>The mode of the last <see cref="FlyInMode"/>, or −1 before the first.</summary>
    public int mode { get; private set; } = -1;

    /// <summary>Whether the slot is in front of the camera (the ring shows) after the last sync.</summary>
    public bool onScreen { get; private set; } = true;

    CanvasGroup? _group;

    CanvasGroup group => _group ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    GameController? game => _world.controller;

    public void SetEditOptions(bool canStore, bool canCombine, byte curStar, TroopConfig curTroopConfig)
    {
        _canStore = canStore;
        _canCombine = canCombine;
        _curTroopStar = curStar;
        _curTroopConfig = curTroopConfig;
    }

    public void FlyInMode(int newMode, Vector3 pos)
    {
        syncWorldPos = pos;
        mode = newMode;
        for (var i = transform.childCount - 1; i >= 0; i--) DestroyImmediate(transform.GetChild(i).gameObject);
        switch (newMode)
        {
            case MODE_EDIT_TROOP:
                Add(sellBtnPrefab, OnClickDespawnTroop);
                if (_canStore) Add(putStorageBtnPrefab, OnClickStoreTroop);
                if (_canCombine && _curTroopConfig != null)
                {
                    var face = Add(combineBtnPrefab, OnClickCombineTroop, COMBINE_POS).GetComponent<UITroopCombine>()!;
                    face.SetMode(UITroopCombine.MODE_COMBINE);
                    face.SetGemPrice(RuleCalculator.CalcCombinePrice(_curTroopStar));
                    face.SetTroop(_curTroopConfig);
                    face.SetStar(_curTroopStar + 1);
                }
                break;
            case MODE_UNLOCK:
            {
                var button = Add(unlockSlotBtnPrefab, OnClickUnlock);
                var price = button.GetComponentInChildren<UIPriceBtn>();
                if (price != null)
                {
                    price.coin = _world.contexts.meta.groundSlotService.instance.CalcUnlockPrice();
                    price.Refresh();
                }
                break;
            }
            case MODE_RECRUIT:
                AddRecruitCards();
                AddWarehouseEntries();
                break;
        }
    }

    void AddRecruitCards()
    {
        var unlocked = _world.upgrades.unlockedTroopIndex;
        for (var k = 0; k < unlocked.Count; k++)
        {
            var troop = gameConfig.TroopsA[unlocked[k]];
            var card = Add(cardBtnPrefab, () => OnClickRecruit(troop), CalcPositionForSlotI(k));
            card.name = "Card " + troop.id;
            var icon = card.transform.childCount > 0 ? card.transform.GetChild(0).gameObject.GetComponent<Image>() : null;
            if (icon != null) icon.sprite = troop.icon;
            // The price button shows the price in the short form every coin amount takes, and greys out while it is too dear.
            var price = card.GetComponentInChildren<UIPriceBtn>();
            if (price != null) price.coin = troop.SpawnPrice;
            else if (card.GetComponentInChildren<Text>() is { } text) text.text = BigNumberFormat.format(troop.SpawnPrice);
        }
    }

    void AddWarehouseEntries()
    {
        var stored = _world.warehouse.List;
        for (var i = 0; i < stored.Count; i++)
        {
            var index = i;
            var entry = Add(combineBtnPrefab, () => OnClickRestore(index), CalcPositionForRestoreSlotI(i));
            entry.name = "Stored " + i;
            var face = entry.GetComponent<UITroopCombine>()!;
            face.SetMode(UITroopCombine.MODE_RESTORE);
            face.SetStar(stored[i].star);
            var troopIdx = stored[i].troopIdx;
            if (troopIdx >= 0 && troopIdx < gameConfig.TroopsA.Count) face.SetTroop(gameConfig.TroopsA[troopIdx]);
        }
    }

    /// <summary>
    /// Without a local position the copy stays where its template puts it, as the sell, store and
    /// unlock buttons do.
    /// </summary>
    GameObject Add(GameObject template, Action onClick, Vector3? localPosition = null)
    {
        var copy = Instantiate(template, transform);
        copy.SetActive(true);
        if (localPosition is { } p) copy.transform.localPosition = p;
        copy.GetComponent<Button>()?.onClick.Add(onClick);
        return copy;
    }

    /// <summary>
    /// Divides the circle by all configured troops, not just unlocked ones, so cards keep their
    /// places as more unlock. Index 0 sits at the top and the angle grows counterclockwise: with 4
    /// troops, index 1 lands at (-145, 0). The minimum of 1 avoids dividing by zero.
    /// </summary>
    public Vector3 CalcPositionForSlotI(int index)
    {
        var n = Math.Max(1, gameConfig.TroopsA.Count);
        var a = MathF.Tau / n * index + MathF.PI / 2f;
        return new Vector3(RECRUIT_RADIUS * MathF.Cos(a), RECRUIT_RADIUS * MathF.Sin(a), 0f);
    }

    public Vector3 CalcPositionForRestoreSlotI(int index)
    {
        var n = Math.Max(RESTORE_MIN_SLOTS, _world.upgrades.numMaxStorage);
        var a = MathF.Tau / n * index + MathF.PI / 2f;
        return new Vector3(RESTORE_RADIUS * MathF.Cos(a), RESTORE_RADIUS * MathF.Sin(a), 0f);
    }

    /// <summary>
    /// Without a main camera, position, visibility and onScreen all keep their last values.
    /// </summary>
    public void SyncTransform()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var screen = cam.WorldToScreenPoint(syncWorldPos);
        onScreen = screen.Z >= 0f;
        // Behind the camera the projection mirrors the point onto the screen; park the ring and make it
        // untouchable, since its outer entries would still reach up into view from below the edge.
        group.alpha = onScreen ? 1f : 0f;
        group.blocksRaycasts = onScreen;
        if (!onScreen)
        {
            transform.position = OFF_SCREEN;
            transform.localScale = Vector3.One;
            return;
        }
        transform.position = new Vector3(screen.X, screen.Y, 0f);
    }

    protected override void LateUpdate() => SyncTransform();

    /// <summary>
    /// With no controller instance, this click and those below do nothing.
    /// </summary>
    public void OnClickUnlock() => game?.OnClickUnlockSlot();
    public void OnClickDespawnTroop() => game?.OnClickDespawnTroop();
    public void OnClickStoreTroop() => game?.OnClickDepositTroop();
    public void OnClickCombineTroop() => game?.OnClickCombineTroop();
    void OnClickRecruit(TroopConfig troop) => game?.OnClickSpawnTroop(troop);
    void OnClickRestore(int index) => game?.OnClickRestoreTroop(index);
}
