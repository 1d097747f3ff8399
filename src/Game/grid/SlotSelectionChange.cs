namespace MergeLegion.Grid;

/// <summary>What happened to the grid's selection (<see cref="GroundSlotService.selectionChanged"/>).</summary>
public enum SlotSelectionChange
{
    /// <summary>A slot is selected: a new one, or the same one whose content the game has just changed.</summary>
    Selected,

    /// <summary>A tap on a point the grid does not offer anything for cleared the selection.</summary>
    Refused,

    /// <summary>The game cleared the selection (the screen changed).</summary>
    Cleared,
}
