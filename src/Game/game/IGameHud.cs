namespace MergeLegion.Game;

/// <summary>The head-up messages the game flow asks for: the queued tips and the level title.</summary>
public interface IGameHud
{
    void ShowTip(int id);
    void ShowLevelTitle(int level);
    void HideLevelTitle();
}
