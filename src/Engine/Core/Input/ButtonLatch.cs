namespace MergeLegion.Engine;

/// <summary>
/// One mouse button as the engine sees it, frame by frame, from the device's held state at frame time and the
/// presses the window system reported through a second channel. A press and its release that both fall between two
/// frames never show in the held state; when the channel has counted a press the held state did not show, that click
/// is played back: down for one frame, up the next.
/// </summary>
/// <remarks>
/// The two channels may disagree by a frame (either can see a press first), so a press is taken as missed only when
/// the difference has lasted a whole frame with the button up; a press the channel never counted (made while the
/// pointer was elsewhere) is forgotten after a frame, so it cannot hide a later missed click.
/// </remarks>
public sealed class ButtonLatch
{
    bool _heldBefore;
    bool _showingClick;

    /// <summary>Presses counted by the channel minus down edges of the held state.</summary>
    int _unseen;
    bool _unseenLastFrame;
    bool _aheadLastFrame;

    /// <summary>
    /// The state to report this frame. <paramref name="heldNow"/>: the device says the button is down;
    /// <paramref name="presses"/>: presses the window system reported since the last frame.
    /// </summary>
    public bool Next(bool heldNow, int presses)
    {
        var edge = heldNow && !_heldBefore;
        _heldBefore = heldNow;
        _unseen += Math.Max(0, presses) - (edge ? 1 : 0);
        // The held state ahead of the channel for two frames: that press was never counted.
        if (_unseen < 0 && _aheadLastFrame) _unseen = 0;
        _aheadLastFrame = _unseen < 0;
        // A press while the button is held again is too late to play back in order; the hold is what counts now.
        if (heldNow && _unseen > 0) _unseen = 0;

        bool down;
        if (_showingClick)
        {
            _showingClick = false;
            down = false;
        }
        else if (!heldNow && _unseen > 0 && _unseenLastFrame)
        {
            _unseen--;
            _showingClick = true;
            down = true;
        }
        else down = heldNow;
        _unseenLastFrame = _unseen > 0;
        return down;
    }
}
