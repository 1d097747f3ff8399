using MergeLegion.Art;
using System.Globalization;
using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Presentation;

namespace MergeLegion.UI;

/// <summary>
/// One row of the upgrade list: picture, name, subtitle and level; highlighted while selected, and the glow pulse that
/// a purchase sends round it. The list makes its rows as copies of one built with <see cref="Create"/>.
/// </summary>
public sealed class UIUpgradeLi : Behaviour, IRadioOpt
{
    public const int RADIO_GROUP = 1300;
    public static readonly Vector2 SIZE = new(500f, 92f);

    public Image icon = null!;
    public UIPanelText nameTf = null!;
    public UIPanelText subNameTf = null!;
    public Text levelTf = null!;
    public Image highlight = null!;
    public Button button = null!;
    public GlowFocus glowFocus = null!;
    public Action<UpgradeConfig>? onClickCb;
    /// <summary>
    /// Null until Fill; OnClick then moves the selection but reports nothing.
    /// </summary>
    public UpgradeConfig? vo;

    public static UIUpgradeLi Create(Transform content)
    {
        var face = PanelWidgets.Box("UpgradeLi", content, new Color(0.9f, 0.86f, 0.8f), Vector2.Zero, SIZE, PanelArt.PANEL);
        face.gameObject.AddComponent<MBRadioGroup>().groupId = RADIO_GROUP;
        var li = face.gameObject.AddComponent<UIUpgradeLi>();
        li.button = face.gameObject.AddComponent<Button>();
        li.button.targetGraphic = face;
        li.button.clickSound = GameSounds.UI_TAP;
        li.highlight = PanelWidgets.Image("Highlight", face.transform, PanelArt.BUTTON, Color.white, Vector2.Zero, SIZE);
        li.highlight.type = ImageType.Sliced;
        PanelWidgets.Box("Inner", face.transform, Color.white, Vector2.Zero, SIZE - new Vector2(12f, 12f), PanelArt.PANEL)
            .raycastTarget = false;
        li.icon = PanelWidgets.Image("Icon", face.transform, PanelArt.BADGE, Color.white, new Vector2(-196f, 0f), new Vector2(72f, 72f));
        li.nameTf = PanelWidgets.Localized("Name", face.transform, "", 26, PanelWidgets.INK, new Vector2(-20f, 16f), new Vector2(260f, 34f), TextAnchor.MiddleLeft, bold: true);
        li.subNameTf = PanelWidgets.Localized("SubName", face.transform, "", 20, PanelWidgets.SOFT_INK, new Vector2(-20f, -18f), new Vector2(260f, 28f), TextAnchor.MiddleLeft);
        PanelWidgets.Label("Lv", face.transform, "Lv", 18, PanelWidgets.SOFT_INK, new Vector2(150f, 10f), new Vector2(40f, 24f));
        li.levelTf = PanelWidgets.Label("Level", face.transform, "0", 30, PanelWidgets.INK, new Vector2(196f, 4f), new Vector2(70f, 40f), bold: true);
        li.glowFocus = face.gameObject.AddComponent<GlowFocus>();
        li.highlight.gameObject.SetActive(false);
        face.gameObject.GetComponent<MBRadioGroup>()!.Join();
        return li;
    }

    // Wired here rather than when built: a copied button starts without the original's listeners.
    protected override void Start() => button.onClick.Add(OnClick);

    public void SetSelected(bool val)
    {
        if (highlight != null) highlight.gameObject.SetActive(val);
    }

    public void Fill(UpgradeConfig config, int level, Action<UpgradeConfig> onClick)
    {
        vo = config;
        // Copies of one template: each row is named for its upgrade, so tools and logs can tell them apart.
        gameObject.name = "UpgradeLi " + config.upgradeIdx;
        icon.sprite = PanelArt.Icon(config.icon);
        nameTf.TextKey = config.name ?? "";
        subNameTf.TextKey = config.subName ?? "";
        levelTf.text = level.ToString(CultureInfo.InvariantCulture);
        onClickCb = onClick;
    }

    public void OnClick()
    {
        MBRadioGroup.SetSelectedInGroup(RADIO_GROUP, this);
        if (vo != null) onClickCb?.Invoke(vo);
    }
}
