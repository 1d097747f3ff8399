namespace MergeLegion.Engine.UI;

/// <summary>The pointer that went down on this widget was released (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
