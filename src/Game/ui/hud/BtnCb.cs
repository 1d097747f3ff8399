using MergeLegion.Engine;

namespace MergeLegion.UI;

/// <summary>A button's relay to whatever callback its owner set.</summary>
public sealed class BtnCb : Behaviour
{
    public Action? Callback;

    public void OnClick()
    {
        Debug.Log("BtnCb/10");
        Callback?.Invoke();
    }
}
