using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Presentation;

namespace MergeLegion.UI;

/// <summary>
/// The battle screen's follow button: shown while the player has taken the camera during a battle, it gives the
/// camera back to the battle camera, as F does.
/// </summary>
public sealed class UIFollowCameraBtn : Behaviour
{
    public Button button = null!;
    public BattleFollowCamera? follow;

    /// <summary>
    /// The button centred at <paramref name="pos"/>, measured from the lower left of <paramref name="parent"/>; it
    /// stays hidden while the camera follows by itself.
    /// </summary>
    public static UIFollowCameraBtn Create(Transform parent, BattleFollowCamera? follow, Vector2 pos)
    {
        var root = PanelWidgets.Rect("FollowCamera", parent, pos, new Vector2(168f, 64f));
        root.anchorMin = root.anchorMax = Vector2.Zero;
        root.anchoredPosition = pos;
        var b = root.gameObject.AddComponent<UIFollowCameraBtn>();
        b.follow = follow;
        b.button = PanelWidgets.Button("Follow", root, PanelButtonStyle.Secondary, Vector2.Zero, new Vector2(168f, 64f), PanelLangKeys.FOLLOW, 24);
        b.button.onClick.Add(b.OnClick);
        b.Show();
        return b;
    }

    protected override void Update() => Show();

    public void OnClick() => follow?.Follow();

    void Show()
    {
        var wanted = follow is { mode: BattleFollowCamera.Mode.Player };
        if (button.gameObject.activeSelf != wanted) button.gameObject.SetActive(wanted);
    }
}
