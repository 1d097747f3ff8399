namespace MergeLegion.Game;

/// <summary>The head-up messages the game flow asks for: the queued tips and the level title.</summary>
public interface IGameHud
{
    void ShowTip(int id);

    /// <summary>The screen changes: the tip showing fades out at once and the tips still waiting are dropped.</summary>
    void DismissTips();
    void ShowLevelTitle(int level);
    void HideLevelTitle();
}
