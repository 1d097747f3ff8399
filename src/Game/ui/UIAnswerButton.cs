using MergeLegion.Engine;
using MergeLegion.Engine.UI;

namespace MergeLegion.UI;

/// <summary>A yes or no button of the quit dialog; made on the template, it answers the copy it was copied with.</summary>
public sealed class UIAnswerButton : Behaviour
{
    public UIQuitConfirm dialog = null!;
    public bool answer;

    public UIAnswerButton Bind(UIQuitConfirm quitConfirm, bool value)
    {
        dialog = quitConfirm;
        answer = value;
        return this;
    }

    // A copied button starts without listeners, so each copy adds its own.
    protected override void Awake() => GetComponent<Button>()?.onClick.Add(() => dialog.Answer(answer));
}
