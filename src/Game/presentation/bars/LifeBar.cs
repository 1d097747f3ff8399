using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.Presentation;

/// <summary>The health bar floating over a troop that has been hurt, coloured by its side.</summary>
public sealed class LifeBar : Behaviour
{
    public static readonly Color playerColor = new(0f, 1f, 0.6745098f, 1f);
    public static readonly Color enemyColor = new(0.6745098f, 1f, 0f, 1f);

    public TroopController? _troopController;

    public float health = 1f, maxHealth = 1f;

    /// <summary>The filled part; its x scale is the share of health left.</summary>
    public RectTransform? Green;

    /// <summary>The background.</summary>
    public Image? Red;

    public void BindTroop(TroopController troopController)
    {
        _troopController = troopController;
        var green = Green?.GetComponent<Image>();
        if (green != null) green.color = troopController.meFaction != 0 ? enemyColor : playerColor;
        Place();
    }

    protected override void Start()
    {
        if (Red != null) Red.pixelsPerUnitMultiplier = maxHealth;
    }

    protected override void LateUpdate() => Place();

    void Place()
    {
        if (!BarFollower.Follow(transform, _troopController)) return;
        if (Green != null) Green.localScale = new Vector3(maxHealth > 0 ? health / maxHealth : 0f, 1f, 1f);
    }
}
