using MergeLegion.Engine;
using MergeLegion.Engine.UI;
using MergeLegion.Game;
using MergeLegion.Models;

namespace MergeLegion.UI;

/// <summary>
/// A button face with a price in coins or gems (gems win when both are set): the price through
/// <see cref="BigNumberFormat"/>, the matching icon, and the greyed background while the player cannot pay.
/// </summary>
public sealed class UIPriceBtn : Behaviour
{
    readonly GameWorld _world = GameWorld.Current;

    public Text? priceTf;
    public Image? btnBg;
    public string avaiBtnSpr = UISprites.BUTTON;
    public string disabledBtnSpr = UISprites.BUTTON_DISABLED;
    /// <summary>Tints for the two states, so the difference shows even where a sprite is missing.</summary>
    public Color avaiTint = UIBuild.BUTTON_TINT;
    public Color disabledTint = UIBuild.BUTTON_GREY;
    public Image? coinIcon;
    public Image? gemIcon;

    int _coin;
    int _gem;
    PlayerModel? _subscribed;

    public int coin
    {
        get => _coin;
        set
        {
            _coin = value;
            Refresh();
        }
    }

    public int gem
    {
        get => _gem;
        set
        {
            _gem = value;
            Refresh();
        }
    }

    /// <summary>Whether the player can pay the price now.</summary>
    public bool affordable { get; private set; } = true;

    protected override void OnEnable()
    {
        var player = _world.player;
        if (_subscribed != player)
        {
            Unsubscribe();
            player.CoinChangedSignal.Add(Refresh);
            player.GemChangedSignal.Add(Refresh);
            _subscribed = player;
        }
        Refresh();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnCloned()
    {
        base.OnCloned();
        _subscribed = null;
    }

    void Unsubscribe()
    {
        _subscribed?.CoinChangedSignal.Remove(Refresh);
        _subscribed?.GemChangedSignal.Remove(Refresh);
        _subscribed = null;
    }

    public void Refresh()
    {
        if (gemIcon != null) gemIcon.gameObject.SetActive(_gem > 0);
        if (coinIcon != null) coinIcon.gameObject.SetActive(_coin > 0);
        var player = _world.player;
        var (price, purse) = _gem > 0 ? (_gem, player.gem) : (_coin, player.coin);
        if (priceTf != null) priceTf.text = BigNumberFormat.format(price);
        affordable = purse >= price;
        if (btnBg == null) return;
        btnBg.sprite = affordable ? avaiBtnSpr : disabledBtnSpr;
        btnBg.color = affordable ? avaiTint : disabledTint;
    }
}
