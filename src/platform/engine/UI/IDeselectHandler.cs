namespace OffroadRally.Engine.UI;

/// <summary>Told when the object stops being the selected (focused) one.</summary>
public interface IDeselectHandler
{
    void OnDeselect(PointerEventData eventData);
}
