namespace OffroadRally.Engine.UI;

/// <summary>Told on every movement while the object is dragged.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
