namespace OffroadRally.Engine.UI;

/// <summary>Told when the button goes down and comes up over the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
