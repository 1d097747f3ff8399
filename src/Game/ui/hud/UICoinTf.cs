/*
 * Supplies the coin signal, amount and sound to the inherited counter, which counts from coinVal
 * to the new amount and plays the sound on a rise.
 */
using MergeLegion.Art;
using MergeLegion.Engine;
using MergeLegion.Models;

namespace MergeLegion.UI;

/// <summary>The coin counter.</summary>
public sealed class UICoinTf : UIAmountTf
{
    public int coinVal;

    protected override int shownVal { get => coinVal; set => coinVal = value; }
    protected override string? riseSound => GameSounds.COIN;
    protected override Signal ChangedSignal(PlayerModel player) => player.CoinChangedSignal;
    protected override int CurrentAmount(PlayerModel player) => player.coin;
}
