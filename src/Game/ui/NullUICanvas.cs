/*
 * Answers each canvas request with an empty body, a null bar or the NO_SLOT position, all virtual,
 * so a subclass overrides just the calls it needs to hear.
 */
using System.Numerics;
using MergeLegion.Presentation;

namespace MergeLegion.UI;

/// <summary>A canvas that shows nothing and never has a slot selected.</summary>
public class NullUICanvas : IUICanvas
{
    /// <summary>
    /// Compare with equality: negative infinity equals itself, but subtracting one such position
    /// from another gives NaN.
    /// </summary>
    public static readonly Vector3 NO_SLOT = new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public virtual Vector3 groundSlotSelected => NO_SLOT;

    public virtual void Welcome() { }
    public virtual void Prepare() { }
    public virtual void Deploy() { }
    public virtual void Battle() { }
    public virtual void ShowStalementUI() { }
    public virtual void HideStalementUI() { }
    public virtual void ShowWinnerPanel(bool isWin) { }
    public virtual void UpdateGroundSlot(Vector3 hitInfoPoint) { }
    public virtual LifeBar? CreateLifeBar(TroopController troopController) => null;
    public virtual StarBar? CreateStarBar(TroopController troopController) => null;
}
