using System.Numerics;
using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.UI;

/// <summary>
/// A horizontal list of panels, one centred at a time. The panels are the children of <see cref="Content"/>, laid side
/// by side by the list itself (child i is panel i). Dragging moves the content; on release it glides to the panel nearest
/// the centre. The arrow buttons, the mouse wheel, <see cref="NextPanel"/> and <see cref="PreviousPanel"/> move one panel.
/// <see cref="OnPanelCentred"/> runs when the player brings another panel to the centre (dragging, arrows, wheel);
/// <see cref="GoToPanel"/> moves at once and tells no one.
/// </summary>
public sealed class UiScrollSnap : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IUiFocusable
{
    private readonly Action _next;
    private readonly Action _previous;
    private UiButton? _nextButton;
    private UiButton? _previousButton;
    private float _position;
    private bool _moved;
    private bool _started;
    private int _startingPanel;
    private float _dragStartPosition;

    public UiScrollSnap()
    {
        _next = NextPanel;
        _previous = PreviousPanel;
    }

    /// <summary>The object whose children are the panels; it is moved to centre the current panel.</summary>
    public UiRect? Content { get; set; }

    /// <summary>Panel size in reference units; a zero component takes the list's own width or height.</summary>
    public Vector2 PanelSize { get; set; }

    /// <summary>Gap between panels in reference units.</summary>
    public float Spacing { get; set; }

    /// <summary>How fast the content glides to its panel (per second; higher is quicker).</summary>
    public float SnapSpeed { get; set; } = 12f;

    public bool Interactable { get; set; } = true;

    /// <summary>Makes the arrow buttons not clickable at the first and the last panel.</summary>
    public bool DisableArrowsAtEnds { get; set; } = true;

    /// <summary>The panel shown when the list starts, unless <see cref="GoToPanel"/> was called before.</summary>
    public int StartingPanel
    {
        get => _startingPanel;
        set
        {
            _startingPanel = value;
            if (!_started && !_moved)
            {
                SetPosition(ClampIndex(value));
            }
        }
    }

    /// <summary>The centred panel (while gliding, the one it glides to).</summary>
    public int CurrentPanel { get; private set; }

    /// <summary>Run with the new centred panel when the player centres another panel.</summary>
    public List<Action<int>> OnPanelCentred { get; } = [];

    /// <summary>Moves to the next panel when clicked.</summary>
    public UiButton? NextButton
    {
        get => _nextButton;
        set => Rewire(ref _nextButton, value, _next);
    }

    /// <summary>Moves to the previous panel when clicked.</summary>
    public UiButton? PreviousButton
    {
        get => _previousButton;
        set => Rewire(ref _previousButton, value, _previous);
    }

    public int PanelCount => Content?.Transform.ChildCount ?? 0;

    public bool IsDragging { get; private set; }

    /// <summary>True while the content is not yet at rest on its panel.</summary>
    public bool IsMoving => IsDragging || _position != CurrentPanel;

    /// <summary>Where the content stands, in panels: 2.5 is halfway between panels 2 and 3.</summary>
    public float ScrollPosition => _position;

    /// <summary>The panel nearest the centre right now (while dragging it may differ from <see cref="CurrentPanel"/>).</summary>
    public int NearestPanel => ClampIndex((int)MathF.Round(_position, MidpointRounding.AwayFromZero));

    /// <summary>Centres panel <paramref name="index"/> at once (clamped to the panels there are); no notification.</summary>
    public void GoToPanel(int index)
    {
        _moved = true;
        IsDragging = false;
        SetPosition(ClampIndex(index));
    }

    public bool CanFocus => Interactable && IsActiveAndEnabled && PanelCount > 0;

    /// <summary>Left and right glide to the panel beside, as the arrows do.</summary>
    public bool Move(UiMoveDirection direction)
    {
        switch (direction)
        {
            case UiMoveDirection.Left:
                PreviousPanel();
                return true;
            case UiMoveDirection.Right:
                NextPanel();
                return true;
            default:
                return false;
        }
    }

    void IUiFocusable.Submit()
    {
    }

    /// <summary>Glides to the next panel, as its arrow does, and tells the listeners.</summary>
    public void NextPanel() => Step(1);

    /// <summary>Glides to the previous panel, as its arrow does, and tells the listeners.</summary>
    public void PreviousPanel() => Step(-1);

    public void OnBeginDrag(PointerEventData eventData)
    {
        IsDragging = Interactable && PanelCount > 0;
        _dragStartPosition = _position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging)
        {
            return;
        }

        var view = GetComponent<UiRect>();
        var scale = view?.ScreenScale.X ?? 1f;
        var step = PanelStep(view);
        if (scale <= 0 || step <= 0)
        {
            return;
        }

        // The content follows the pointer from where it was pressed, so the drag threshold costs no distance.
        var moved = (eventData.Position.X - eventData.PressPosition.X) / scale / step;
        _position = Math.Clamp(_dragStartPosition - moved, -0.45f, PanelCount - 0.55f);
        ApplyLayout();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!IsDragging)
        {
            return;
        }

        IsDragging = false;
        Centre(NearestPanel);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (eventData.ScrollDelta > 0)
        {
            PreviousPanel();
        }
        else if (eventData.ScrollDelta < 0)
        {
            NextPanel();
        }
    }

    protected override void OnEnable() => ApplyLayout();

    protected override void Start()
    {
        _started = true;
        if (!_moved)
        {
            SetPosition(ClampIndex(_startingPanel));
        }
    }

    protected override void Update()
    {
        if (!IsDragging)
        {
            var gap = CurrentPanel - _position;
            if (MathF.Abs(gap) <= 0.002f)
            {
                _position = CurrentPanel;
            }
            else
            {
                var dt = Time.UnscaledDeltaTime;
                _position += gap * (1f - MathF.Exp(-Math.Max(0f, SnapSpeed) * dt));
            }
        }

        ApplyLayout();
    }

    protected override void OnDisable()
    {
        // A list hidden mid-glide comes back at rest on its panel.
        IsDragging = false;
        _position = CurrentPanel;
    }

    private void Step(int direction)
    {
        if (!Interactable || PanelCount == 0)
        {
            return;
        }

        IsDragging = false;
        Centre(ClampIndex(CurrentPanel + direction));
    }

    /// <summary>Makes <paramref name="index"/> the centred panel by the player's hand, telling the listeners if it changed.</summary>
    private void Centre(int index)
    {
        var changed = index != CurrentPanel;
        CurrentPanel = index;
        ApplyLayout();
        if (changed)
        {
            UiActions.Invoke(this, OnPanelCentred, index, nameof(OnPanelCentred));
        }
    }

    private void SetPosition(int index)
    {
        CurrentPanel = index;
        _position = index;
        ApplyLayout();
    }

    private int ClampIndex(int index) => Math.Clamp(index, 0, Math.Max(0, PanelCount - 1));

    private Vector2 PanelDimensions(UiRect? view)
    {
        var viewSize = view?.Size ?? new Vector2(100, 100);
        return new Vector2(PanelSize.X > 0 ? PanelSize.X : viewSize.X, PanelSize.Y > 0 ? PanelSize.Y : viewSize.Y);
    }

    private float PanelStep(UiRect? view) => PanelDimensions(view).X + Spacing;

    /// <summary>Lays the panels side by side and moves the content so that <see cref="ScrollPosition"/> sits at the centre.</summary>
    private void ApplyLayout()
    {
        if (Owner is null || Content is null)
        {
            return;
        }

        var view = GameObject.GetComponent<UiRect>();
        var size = PanelDimensions(view);
        var step = size.X + Spacing;
        var children = Content.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var panel = children[i].GameObject.GetComponent<UiRect>() ?? (UiRect)children[i].GameObject.AddComponent(new UiRect());
            panel.AnchorMin = new Vector2(0f, 0.5f);
            panel.AnchorMax = new Vector2(0f, 0.5f);
            panel.Pivot = new Vector2(0.5f, 0.5f);
            panel.SizeDelta = size;
            panel.AnchoredPosition = new Vector2((i * step) + (size.X * 0.5f), 0f);
        }

        Content.AnchorMin = new Vector2(0.5f, 0.5f);
        Content.AnchorMax = new Vector2(0.5f, 0.5f);
        Content.Pivot = new Vector2(0f, 0.5f);
        Content.SizeDelta = new Vector2(Math.Max(0f, (children.Count * step) - Spacing), size.Y);
        Content.AnchoredPosition = new Vector2(-((_position * step) + (size.X * 0.5f)), 0f);

        if (DisableArrowsAtEnds)
        {
            if (_previousButton is not null)
            {
                _previousButton.Interactable = Interactable && CurrentPanel > 0;
            }

            if (_nextButton is not null)
            {
                _nextButton.Interactable = Interactable && CurrentPanel < children.Count - 1;
            }
        }
    }

    private void Rewire(ref UiButton? slot, UiButton? button, Action action)
    {
        slot?.OnClick.Remove(action);
        slot = button;
        if (button is not null && !button.OnClick.Contains(action))
        {
            button.OnClick.Add(action);
        }

        ApplyLayout();
    }
}
