using MergeLegion.Engine;

namespace MergeLegion.UI;

/// <summary>The "quit the game?" dialog: either answer goes to the callback once and closes the dialog.</summary>
public sealed class UIQuitConfirm : Behaviour, IUIPanel
{
    public Action<bool>? confirmCallback;
    bool _answered;

    public void Answer(bool confirm)
    {
        if (_answered) return;
        _answered = true;
        confirmCallback?.Invoke(confirm);
        Destroy(gameObject);
    }

    /// <summary>Closing the dialog without an answer means no.</summary>
    public void Close() => Answer(false);

    protected override void OnCloned()
    {
        base.OnCloned();
        _answered = false;
        confirmCallback = null;
    }
}
