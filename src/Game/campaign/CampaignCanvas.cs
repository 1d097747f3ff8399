using MergeLegion.Game;
using MergeLegion.UI;

namespace MergeLegion.Campaign;

/// <summary>
/// The campaign's screens: they accept the draw offer as the stalemate prompt's button would, and note that the
/// result panel opened.
/// </summary>
sealed class CampaignCanvas : NullUICanvas
{
    public GameController? controller;
    public bool hasResult;
    public bool drawOffered;

    public override void ShowStalementUI()
    {
        drawOffered = true;
        controller?.UserRequestDrawgame();
    }

    public override void ShowWinnerPanel(bool isWin) => hasResult = true;
}
