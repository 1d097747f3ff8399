namespace MergeLegion.Engine.UI;

/// <summary>Press and release happened over this widget.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
