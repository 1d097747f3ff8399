/*
 * Supplies the gem signal and amount to the inherited counter; riseSound is not overridden, so a
 * rise in gems is silent.
 */
using MergeLegion.Engine;
using MergeLegion.Models;

namespace MergeLegion.UI;

/// <summary>The gem counter.</summary>
public sealed class UIGemTf : UIAmountTf
{
    public int gemVal;

    protected override int shownVal { get => gemVal; set => gemVal = value; }
    protected override Signal ChangedSignal(PlayerModel player) => player.GemChangedSignal;
    protected override int CurrentAmount(PlayerModel player) => player.gem;
}
