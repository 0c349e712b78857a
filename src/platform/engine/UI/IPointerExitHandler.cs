namespace OffroadRally.Engine.UI;

/// <summary>Told when the pointer leaves the object's rectangle and its children's.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
