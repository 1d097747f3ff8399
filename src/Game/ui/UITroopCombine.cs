using System.Numerics;
using MergeLegion.Content;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.UI;

/// <summary>
/// The face of a merge button (troop icon, the stars of the result, the gem price) or of a warehouse entry
/// (troop icon, its stars, the warehouse mark).
/// </summary>
public sealed class UITroopCombine : Behaviour
{
    public const byte MODE_COMBINE = 1;
    public const byte MODE_RESTORE = 2;
    /// <summary>Width of one star mark in the row, canvas units.</summary>
    public const float STAR_W = 11f;
    /// <summary>The widest a row of stars may be drawn.</summary>
    public const float STAR_ROW_MAX_W = 100f;

    public RectTransform CombineStar = null!;
    public Image FromStorageIcon = null!;
    public Image GemIcon = null!;
    public Image TroopIcon = null!;
    public Image PriceBg = null!;
    public Text combinePriceTf = null!;

    public void SetMode(byte mode)
    {
        if (mode != MODE_COMBINE && mode != MODE_RESTORE) return;
        var restore = mode == MODE_RESTORE;
        FromStorageIcon.gameObject.SetActive(restore);
        PriceBg.gameObject.SetActive(!restore);
        GemIcon.gameObject.SetActive(!restore);
        combinePriceTf.gameObject.SetActive(!restore);
    }

    public void SetGemPrice(int price) => combinePriceTf.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetTroop(TroopConfig config) => TroopIcon.sprite = config.icon;

    public void SetStar(int star)
    {
        if (star <= 0)
        {
            CombineStar.gameObject.SetActive(false);
            return;
        }
        CombineStar.gameObject.SetActive(true);
        var width = STAR_W * star;
        CombineStar.sizeDelta = new Vector2(width, STAR_W);
        var s = width <= 50f ? 2f : STAR_ROW_MAX_W / width;
        CombineStar.localScale = new Vector3(s, s, 1f);
    }
}
