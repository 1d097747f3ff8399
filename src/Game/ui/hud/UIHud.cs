using MergeLegion.Engine;
using MergeLegion.Game;

namespace MergeLegion.UI;

/// <summary>The head-up messages the game flow asks for, passed to the tips line and the level title of the canvas.</summary>
public sealed class UIHud : IGameHud
{
    public void ShowTip(int id) => UITips.Create(id);

    public void DismissTips() => UITips.Dismiss();

    public void ShowLevelTitle(int level) => UILevelTitle.instance?.Show(level);

    public void HideLevelTitle() => UILevelTitle.instance?.Hide();
}
