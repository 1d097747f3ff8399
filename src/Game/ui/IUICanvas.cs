using System.Numerics;
using MergeLegion.Presentation;

namespace MergeLegion.UI;

/// <summary>
/// What the game flow and the simulation ask of the main canvas: the screen switches, the stalemate
/// prompt, the result panel and the bars over the troops. The selected deployment slot is the grid's
/// (<c>GroundSlotService.selected</c>); the canvas shows it as the grid reports its changes.
/// </summary>
/// <remarks>
/// Every call comes on the main thread (the simulation's calls arrive through the main-thread queue).
/// A headless run without screens uses <see cref="NullUICanvas"/>; the battle runner supplies its own
/// canvas to learn the outcome and to answer the stalemate prompt.
/// </remarks>
public interface IUICanvas
{
    void Welcome();
    void Prepare();
    void Deploy();
    void Battle();
    void ShowStalementUI();
    void HideStalementUI();
    void ShowWinnerPanel(bool isWin);

    /// <summary>A life bar over <paramref name="troopController"/>, in the canvas's bar container; none when the canvas shows no bars.</summary>
    LifeBar? CreateLifeBar(TroopController troopController);

    /// <summary>A star bar over <paramref name="troopController"/>, in the canvas's bar container; none when the canvas shows no bars.</summary>
    StarBar? CreateStarBar(TroopController troopController);
}
