namespace MergeLegion.Game;

/// <summary>No head-up display: tips and titles go nowhere.</summary>
public sealed class NullGameHud : IGameHud
{
    public static readonly NullGameHud Instance = new();

    public void ShowTip(int id) { }
    public void DismissTips() { }
    public void ShowLevelTitle(int level) { }
    public void HideLevelTitle() { }
}
