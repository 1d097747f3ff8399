using System.Numerics;
using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.Presentation;

/// <summary>
/// The health bar floating over a troop that has been hurt, coloured by its side. It shows the troop's current
/// health against its current maximum, read from the troop every frame, so an upgrade bought while the troop
/// stands on the grid moves the bar with it; the filled part never passes the whole bar.
/// </summary>
public sealed class LifeBar : Behaviour
{
    public static readonly Color playerColor = new(0f, 1f, 0.6745098f, 1f);
    public static readonly Color enemyColor = new(0.6745098f, 1f, 0f, 1f);

    public TroopController? _troopController;

    /// <summary>What the bar shows: the troop's health and maximum health as last read.</summary>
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
        ReadTroop();
        Place();
    }

    protected override void Start()
    {
        if (Red != null) Red.pixelsPerUnitMultiplier = maxHealth;
    }

    protected override void LateUpdate() => Place();

    /// <summary>Takes the troop's health and maximum health as they are now.</summary>
    public void ReadTroop()
    {
        if (_troopController == null || _troopController.IsDestroyed) return;
        health = _troopController.health;
        if (_troopController.maxHealth != maxHealth)
        {
            maxHealth = _troopController.maxHealth;
            if (Red != null) Red.pixelsPerUnitMultiplier = maxHealth;
        }
    }

    /// <summary>The share of the bar that is filled: health over maximum health, from empty to full.</summary>
    public static float Fill(float health, float maxHealth) => maxHealth > 0 ? Math.Clamp(health / maxHealth, 0f, 1f) : 0f;

    void Place()
    {
        ReadTroop();
        if (!BarFollower.Follow(transform, _troopController)) return;
        if (Green != null) Green.localScale = new Vector3(Fill(health, maxHealth), 1f, 1f);
    }
}
