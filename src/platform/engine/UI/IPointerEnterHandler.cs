namespace OffroadRally.Engine.UI;

/// <summary>Told when the pointer comes over the object's rectangle (or one of its children's).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
