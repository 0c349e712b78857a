namespace OffroadRally.Engine.UI;

/// <summary>Told when the button comes up at the end of a drag of the object.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
