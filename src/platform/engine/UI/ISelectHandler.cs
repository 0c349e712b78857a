namespace OffroadRally.Engine.UI;

/// <summary>Told when the object becomes the selected (focused) one.</summary>
public interface ISelectHandler
{
    void OnSelect(PointerEventData eventData);
}
