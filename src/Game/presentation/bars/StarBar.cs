using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.Presentation;

/// <summary>The row of star marks floating over a merged troop.</summary>
public sealed class StarBar : Behaviour
{
    /// <summary>The widest a row of stars gets, in bar units.</summary>
    public const float MAX_ROW_WIDTH = 20f;

    public TroopController? _troopController;

    /// <summary>The image of the star marks.</summary>
    public Image? CombineStar;

    public void BindTroop(TroopController troopController)
    {
        _troopController = troopController;
        SetStar(troopController.meCombineStar);
        BarFollower.Follow(transform, _troopController);
    }

    public void SetStar(int star)
    {
        if (CombineStar == null) return;
        if (star <= 0)
        {
            CombineStar.gameObject.SetActive(false);
            return;
        }
        CombineStar.gameObject.SetActive(true);
        CombineStar.sprite = BarArt.StarRowSprite(star);
        var width = 2f * star;
        var s = width <= 10f ? 2f : MAX_ROW_WIDTH / width;
        var rect = CombineStar.rectTransform;
        rect.sizeDelta = new Vector2(width, 2f);
        rect.localScale = new Vector3(s, s, 1f);
    }

    protected override void LateUpdate() => BarFollower.Follow(transform, _troopController);
}
