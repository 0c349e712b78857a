using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.UI;

/// <summary>
/// Pointer events of any rectangle as lists of actions, for objects that are not controls themselves
/// (a drag area that orbits the camera, a panel that reacts to hover). The object needs a raycast-target graphic
/// (an image, transparent if need be) on itself or a child for the pointer to find it.
/// </summary>
public sealed class UiEvents : Component,
    IPointerEnterHandler,
    IPointerExitHandler,
    IPointerDownHandler,
    IPointerUpHandler,
    IPointerClickHandler,
    IInitializePotentialDragHandler,
    IBeginDragHandler,
    IDragHandler,
    IEndDragHandler
{
    public List<Action<PointerEventData>> PointerEnter { get; } = [];

    public List<Action<PointerEventData>> PointerExit { get; } = [];

    public List<Action<PointerEventData>> PointerDown { get; } = [];

    public List<Action<PointerEventData>> PointerUp { get; } = [];

    public List<Action<PointerEventData>> PointerClick { get; } = [];

    public List<Action<PointerEventData>> BeginDrag { get; } = [];

    public List<Action<PointerEventData>> Drag { get; } = [];

    public List<Action<PointerEventData>> EndDrag { get; } = [];

    /// <summary>Starts a drag on the first movement instead of after the drag threshold.</summary>
    public bool DragWithoutThreshold { get; set; }

    /// <summary>True while the pointer is over this object or its children.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>True while the button that went down over this object is held.</summary>
    public bool IsPressed { get; private set; }

    public bool IsDragging { get; private set; }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        UiActions.Invoke(this, PointerEnter, eventData, nameof(PointerEnter));
    }

    void IPointerExitHandler.OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        UiActions.Invoke(this, PointerExit, eventData, nameof(PointerExit));
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        IsPressed = true;
        UiActions.Invoke(this, PointerDown, eventData, nameof(PointerDown));
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        UiActions.Invoke(this, PointerUp, eventData, nameof(PointerUp));
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) =>
        UiActions.Invoke(this, PointerClick, eventData, nameof(PointerClick));

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (DragWithoutThreshold)
        {
            eventData.UseDragThreshold = false;
        }
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        IsDragging = true;
        UiActions.Invoke(this, BeginDrag, eventData, nameof(BeginDrag));
    }

    void IDragHandler.OnDrag(PointerEventData eventData) => UiActions.Invoke(this, Drag, eventData, nameof(Drag));

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        IsDragging = false;
        UiActions.Invoke(this, EndDrag, eventData, nameof(EndDrag));
    }

    protected override void OnDisable()
    {
        IsPointerInside = false;
        IsPressed = false;
        IsDragging = false;
    }
}
