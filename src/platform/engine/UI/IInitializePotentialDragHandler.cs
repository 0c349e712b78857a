namespace OffroadRally.Engine.UI;

/// <summary>Told at a press that may become a drag of this object; may switch off the drag threshold.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
