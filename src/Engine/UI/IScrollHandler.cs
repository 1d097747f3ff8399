namespace MergeLegion.Engine.UI;

/// <summary>The wheel turned over this widget.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
