namespace MergeLegion.Engine.UI;

/// <summary>A widget that calls its <see cref="onClick"/> listeners when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public Signal onClick { get; private set; } = new();

    /// <summary>The registered sound a click makes, heard at the listener; none is silent.</summary>
    public string? clickSound;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (clickSound != null) AudioManager.PlayAtListener(clickSound);
        onClick.Dispatch();
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        // A copied button starts without the original's listeners (they belong to the original's owner).
        onClick = new Signal();
    }
}
