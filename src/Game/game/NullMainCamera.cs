using MergeLegion.Presentation;

namespace MergeLegion.Game;

/// <summary>A camera that remembers its mode and ignores focus moves: headless runs have nothing to look through.</summary>
public sealed class NullMainCamera : IMainCamera, IRTSCameraController
{
    public bool IsGodEye { get; set; }

    public IRTSCameraController RtsCameraController => this;
    public bool IsDraggingCamera => false;

    public void GoToFocusPos(float posx, float posz) { }
    public void GoToFocusPos2(float posx, float posz) { }
    public void GotoSmartFocusPos(float posx, float posz) { }
    public void GoToBattleView(float ourX, float ourZ, float theirX, float theirZ) { }
}
