namespace MergeLegion.UI;

/// <summary>The battle result panel as the canvas opens it.</summary>
public interface IWinnerPanel
{
    void SetIsWin(bool isWin);
}
