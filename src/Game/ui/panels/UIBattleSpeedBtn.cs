using MergeLegion.Art;
using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Game;

namespace MergeLegion.UI;

/// <summary>
/// The battle's speed button: shows 1×, 2× or 4× and steps to the next speed when tapped or when Tab is pressed
/// while a battle runs.
/// </summary>
public sealed class UIBattleSpeedBtn : Behaviour
{
    public const KeyCode SPEED_KEY = KeyCode.Tab;
    public const GamepadButton SPEED_BUTTON = GamepadButton.RightShoulder;

    public Button button = null!;
    public Text speedTf = null!;
    public GameController? controller;

    BattleSpeed? speed => controller?.battleSpeed;

    /// <summary>The button centred at <paramref name="pos"/>, measured from the lower left of <paramref name="parent"/> (the battle screen's widgets).</summary>
    public static UIBattleSpeedBtn Create(Transform parent, GameController? controller, Vector2 pos)
    {
        var face = PanelWidgets.Box("BattleSpeed", parent, Color.white, pos, new Vector2(112f, 64f), PanelArt.BUTTON_BLUE);
        var rt = face.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = pos;
        var b = face.gameObject.AddComponent<UIBattleSpeedBtn>();
        b.controller = controller;
        b.button = face.gameObject.AddComponent<Button>();
        b.button.targetGraphic = face;
        b.button.clickSound = GameSounds.UI_TAP;
        PanelWidgets.Label("Arrows", face.transform, "▶▶", 18, new Color(1f, 1f, 1f, 0.7f), new Vector2(-26f, 0f), new Vector2(50f, 40f));
        b.speedTf = PanelWidgets.Label("Speed", face.transform, "1×", 30, Color.white, new Vector2(20f, 0f), new Vector2(70f, 44f), bold: true);
        b.button.onClick.Add(b.OnClick);
        return b;
    }

    protected override void Update()
    {
        if (controller != null && controller.isBattleRunning && (Input.GetKeyDown(SPEED_KEY) || Input.GetGamepadButtonDown(SPEED_BUTTON))) OnClick();
        Show();
    }

    public void OnClick()
    {
        speed?.Cycle();
        Show();
    }

    void Show()
    {
        var text = (speed?.multiplier ?? 1) + "×";
        if (speedTf.text != text) speedTf.text = text;
    }
}
