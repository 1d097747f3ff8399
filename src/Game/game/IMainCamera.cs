using MergeLegion.Presentation;

namespace MergeLegion.Game;

/// <summary>The main camera as the game flow drives it: the welcome tour on or off, and the player camera.</summary>
public interface IMainCamera
{
    bool IsGodEye { get; set; }

    IRTSCameraController RtsCameraController { get; }

    /// <summary>The camera that follows a battle's front by itself; none where nothing is drawn.</summary>
    BattleFollowCamera? BattleFollow => null;

    /// <summary>The pointer is dragging the camera, the frame it lets go included: that release is no tap on the field.</summary>
    bool IsDraggingCamera { get; }
}
