namespace OffroadRally.Engine.UI;

/// <summary>Told when the button goes down over the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
