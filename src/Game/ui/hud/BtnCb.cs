using MergeLegion.Engine;

namespace MergeLegion.UI;

/// <summary>A button's relay to whatever callback its owner set.</summary>
/// <remarks>Kept as the design's button relay: the canvas builder wires its buttons' handlers directly, so no game code adds one.</remarks>
public sealed class BtnCb : Behaviour
{
    public Action? Callback;

    public void OnClick()
    {
        Debug.Log("BtnCb/10");
        Callback?.Invoke();
    }
}
