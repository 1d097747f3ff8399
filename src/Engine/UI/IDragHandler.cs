namespace MergeLegion.Engine.UI;

/// <summary>The pointer that went down on this widget (or a child) moves while held.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
