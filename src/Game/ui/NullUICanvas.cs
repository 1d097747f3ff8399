using System.Numerics;
using MergeLegion.Presentation;

namespace MergeLegion.UI;

/// <summary>A canvas that shows nothing.</summary>
public class NullUICanvas : IUICanvas
{
    /// <summary>No slot: every coordinate negative infinity, as the grid's selection reads when none is selected.</summary>
    public static readonly Vector3 NO_SLOT = new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public virtual void Welcome() { }
    public virtual void Prepare() { }
    public virtual void Deploy() { }
    public virtual void Battle() { }
    public virtual void ShowStalementUI() { }
    public virtual void HideStalementUI() { }
    public virtual void ShowWinnerPanel(bool isWin) { }
    public virtual LifeBar? CreateLifeBar(TroopController troopController) => null;
    public virtual StarBar? CreateStarBar(TroopController troopController) => null;
}
