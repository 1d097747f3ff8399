using System.Numerics;
using MergeLegion.Game;
using MergeLegion.UI;

namespace MergeLegion.Campaign;

/// <summary>
/// The campaign's screens: they hold the slot the automatic player tapped, accept the draw offer as the stalemate
/// prompt's button would, and note that the result panel opened.
/// </summary>
sealed class CampaignCanvas : NullUICanvas
{
    public GameController? controller;
    public Vector3 selected = NO_SLOT;
    public bool hasResult;
    public bool drawOffered;

    public override Vector3 groundSlotSelected => selected;

    public override void ShowStalementUI()
    {
        drawOffered = true;
        controller?.UserRequestDrawgame();
    }

    public override void ShowWinnerPanel(bool isWin) => hasResult = true;
}
