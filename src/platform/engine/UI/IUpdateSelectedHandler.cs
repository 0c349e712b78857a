namespace OffroadRally.Engine.UI;

/// <summary>Told once a frame while the object is the selected (focused) one, e.g. to read typing.</summary>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected(PointerEventData eventData);
}
