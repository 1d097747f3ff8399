using MergeLegion.Engine;
using MergeLegion.Game;

namespace MergeLegion.Presentation;

/// <summary>
/// The script on the main camera the game flow talks to: picks the strategy camera for the device (touch on phones,
/// keys and mouse elsewhere) and switches the welcome tour on and off. The strategy camera stays on in every state.
/// </summary>
public sealed class MainCamController : Behaviour, IMainCamera
{
    bool _isGodEye;
    IRTSCameraController _rtsCamera = null!;
    GodEyeCameraController _godEye = null!;
    BattleFollowCamera _battleFollow = null!;

    public bool IsGodEye
    {
        get => _isGodEye;
        set
        {
            _isGodEye = value;
            if (_godEye != null) _godEye.enabled = value;
            // The welcome tour ends any battle framing.
            if (value && _battleFollow != null) _battleFollow.EndBattle();
        }
    }

    public IRTSCameraController RtsCameraController => _rtsCamera;

    /// <summary>The battle camera that follows the front.</summary>
    public BattleFollowCamera? BattleFollow => _battleFollow;

    /// <summary>The strategy camera as a component (its limits and drag state).</summary>
    public RTSCameraController StrategyCamera => (RTSCameraController)_rtsCamera;

    /// <summary>
    /// Whether the pointer is dragging the camera this frame, the frame it lets go included. The canvas routes that
    /// release to the camera, not to a tap on the battlefield.
    /// </summary>
    public bool IsDraggingCamera => _rtsCamera is RTSCameraController { isDragging: true };

    protected override void Awake()
    {
        _rtsCamera = gameObject.GetComponent<IRTSCameraController>()
            ?? (Application.isMobilePlatform
                ? gameObject.AddComponent<MobileRTSCameraController2>()
                : gameObject.AddComponent<PcRTSCameraController>());
        _godEye = gameObject.GetComponent<GodEyeCameraController>() ?? gameObject.AddComponent<GodEyeCameraController>();
        _battleFollow = gameObject.GetComponent<BattleFollowCamera>() ?? gameObject.AddComponent<BattleFollowCamera>();
        // Off until the game flow asks for the tour. Done here rather than at start so that it never overrides a
        // welcome request the game controller makes in its own start, whichever starts first.
        IsGodEye = _isGodEye;
    }
}
