using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Overlays;

namespace OffroadRally.Engine.UI;

/// <summary>
/// The UI of one world: its canvases, the pointer and the focus. Once a frame it reads the pointer (position and left
/// button, in window pixels), the typed text and the editing keys, finds the topmost raycast target under the pointer
/// (later siblings above earlier ones, canvases of higher sort order above lower) and tells the handlers on it and above
/// it: enter, exit, down, up, click (down and up over the same object), drag and scroll; the focused control reads the
/// typing. Children draw above their parents, later siblings above earlier ones.
/// <para>
/// Keys and the gamepad work the panel on top (<see cref="UiPanel"/>): the focus (<see cref="Focus"/>) moves among its
/// focusable controls with the menu actions, Enter or A uses the focused one, Escape or B runs the panel's way back.
/// The focus is shown (<see cref="FocusVisible"/>) until the pointer presses, and again from the next menu key.
/// </para>
/// <para>
/// Screens lay out inside <see cref="SafeArea"/>, the window less the banners on show (see <see cref="UiSafeArea"/> for
/// the rules).
/// </para>
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private const float DoubleClickSeconds = 0.5f;

    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly PointerEventData _pointer = new();
    private readonly List<GameObject> _hovered = [];
    private readonly List<GameObject> _chain = [];
    private long _processedFrame = -1;
    private bool _lastDown;
    private bool _hasLastPosition;
    private Vector2 _lastPosition;
    private bool _pressActive;
    private GameObject? _pressClick;
    private GameObject? _lastClickObject;
    private float _lastClickTime = float.NegativeInfinity;
    private int _clickCount;
    private long _safeAreaFrame = -1;
    private Rect _safeArea;
    private readonly List<Rect> _reservedBuffer = [];
    private readonly List<UiSafeArea> _safeAreas = [];

    private UiSystem(World world)
    {
        _world = world;
        Navigator = new UiFocusNavigator(world, this);
        world.AddFrameSystem(this);
    }

    /// <summary>Metrics for laying out text; the desktop backend installs the real font's, headless keeps the approximation.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>How far in window pixels a press must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Set by the host while something drawn above every canvas has the pointer (a full-screen ad, a banner): the UI then
    /// sees no pointer, so nothing under it is hovered or pressed; a press already under way can still end.
    /// </summary>
    public bool PointerBlocked { get; set; }

    /// <summary>The active canvases in drawing order: ascending sort order, then creation order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
            return _canvases;
        }
    }

    /// <summary>The control that has the focus (an input field being typed into), or null.</summary>
    public GameObject? Selected { get; private set; }

    /// <summary>The control the keyboard and gamepad focus rests on, or null (no panel with anything to focus).</summary>
    public GameObject? Focus => Navigator.Focus;

    /// <summary>Whether the focus is drawn: from the start and from every menu key or pad button until the pointer presses.</summary>
    public bool FocusVisible { get; set; } = true;

    /// <summary>The panel that owns the keys now: the one drawn on top.</summary>
    public UiPanel? TopPanel => Navigator.FindTopPanel();

    /// <summary>
    /// The part of the window the screens lay out in, in window pixels: the whole window less the room the screen
    /// overlays keep for themselves (the banners on show). Worked out once a frame.
    /// </summary>
    public Rect SafeArea
    {
        get
        {
            var frame = _world.Time.FrameCount;
            var screen = new Rect(0, 0, Math.Max(1, _world.Screen.Width), Math.Max(1, _world.Screen.Height));
            if (frame != _safeAreaFrame || _safeArea.Width > screen.Width || _safeArea.Height > screen.Height)
            {
                _safeAreaFrame = frame;
                _reservedBuffer.Clear();
                if (_world.Systems.Find<ScreenOverlays>() is { } overlays)
                {
                    foreach (var r in overlays.ReservedAreas())
                    {
                        _reservedBuffer.Add(new Rect(r.X, r.Y, r.Width, r.Height));
                    }
                }

                _safeArea = UiSafeArea.Leave(screen, _reservedBuffer);
            }

            return _safeArea;
        }
    }

    internal UiFocusNavigator Navigator { get; }

    /// <summary>Moves the keyboard and gamepad focus to <paramref name="target"/> (or nowhere), as a press of the keys would.</summary>
    public void SetFocus(GameObject? target) => Navigator.SetFocus(target);

    /// <summary>The focusable controls the keys can reach on <paramref name="panel"/>, in Tab order.</summary>
    public IReadOnlyList<GameObject> FocusOrder(UiPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        return Navigator.FocusOrder(panel);
    }

    /// <summary>The pointer as the last processed frame saw it.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>True while the pointer is over a raycast target of any canvas (so a drag there should not orbit the camera).</summary>
    public bool IsPointerOverUi => !PointerBlocked && Raycast(_world.Services.InputState.MousePosition) is not null;

    /// <summary>True while an input field has the focus, so key presses are typing rather than driving.</summary>
    public bool IsTextInputActive => Selected?.GetComponent<UiInputField>() is { IsFocused: true };

    public static UiSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Get(static w => new UiSystem(w));
    }

    /// <summary>Gives the focus to an object (or to none), telling the old one it lost it and the new one it got it.</summary>
    public void SetSelected(GameObject? target)
    {
        if (target == Selected)
        {
            return;
        }

        var old = Selected;
        Selected = target;
        if (old is not null && old.IsAlive)
        {
            Execute<IDeselectHandler>(old, static (h, e) => h.OnDeselect(e), nameof(IDeselectHandler.OnDeselect));
        }

        if (target is not null)
        {
            Execute<ISelectHandler>(target, static (h, e) => h.OnSelect(e), nameof(ISelectHandler.OnSelect));
        }
    }

    /// <summary>
    /// True while <paramref name="control"/> is shown and is what a click at its centre would reach: nothing drawn over
    /// it (a loading cover, a dialog) takes that click. Keys that stand for a control ask this before acting for it.
    /// </summary>
    public bool IsTopAtCentre(GameObject control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (!control.ActiveInHierarchy || control.GetComponent<UiRect>() is not { } rect)
        {
            return false;
        }

        var hit = Raycast(rect.ScreenRect.Center);
        return hit is not null && (hit == control || hit.Transform.IsChildOf(control.Transform));
    }

    /// <summary>The object of the topmost raycast target at a window point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        var canvases = Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = new TopHit(screenPoint);
            Walk(canvases[i], ref hit);
            if (hit.Top is not null)
            {
                return hit.Top.GameObject;
            }
        }

        return null;
    }

    /// <summary>Every graphic of every active canvas in drawing order, for the backend to draw.</summary>
    public void BuildDrawList(List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        var canvases = Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var collect = new DrawCollector(items, canvases[i]);
            Walk(canvases[i], ref collect);
        }
    }

    /// <summary>
    /// Reads the input and delivers this frame's events; runs at most once a frame, so a host may call it early in the
    /// frame (before updates) and the frame-system call after the late updates then does nothing.
    /// </summary>
    public void Process()
    {
        if (_processedFrame == _world.Time.FrameCount)
        {
            return;
        }

        _processedFrame = _world.Time.FrameCount;
        var input = _world.Services.InputState;
        var position = input.MousePosition;
        var down = input.IsMouseButtonDown(MouseButton.Left);
        var pressed = down && !_lastDown && !PointerBlocked;
        var released = !down && _lastDown;
        _lastDown = down;
        _pointer.Delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _pointer.Position = position;
        _pointer.ScrollDelta = input.MouseWheel;
        _lastPosition = position;
        _hasLastPosition = true;

        var hit = PointerBlocked ? null : Raycast(position);
        _pointer.Hit = hit;
        if (pressed)
        {
            FocusVisible = false;
        }
        UpdateHover(hit);

        if (_pressActive && !pressed)
        {
            Move();
        }

        if (released && _pressActive)
        {
            Release(hit);
        }

        if (pressed)
        {
            if (_pressActive)
            {
                Release(hit);
            }

            Press(hit);
            Navigator.PointerPressed(hit);
        }

        if (_pointer.ScrollDelta != 0 && hit is not null && HandlerOf<IScrollHandler>(hit) is { } scrolled)
        {
            Execute<IScrollHandler>(scrolled, static (h, e) => h.OnScroll(e), nameof(IScrollHandler.OnScroll));
        }

        var typing = IsTextInputActive;
        if (Selected is { } selected)
        {
            if (!selected.IsAlive || !selected.ActiveInHierarchy)
            {
                SetSelected(null);
            }
            else
            {
                Execute<IUpdateSelectedHandler>(selected, static (h, e) => h.OnUpdateSelected(e), nameof(IUpdateSelectedHandler.OnUpdateSelected));
            }
        }

        Navigator.Process(typing);
    }

    void IFrameSystem.LateFrame()
    {
        Process();
        SettleSafeAreas();
    }

    internal void AddSafeArea(UiSafeArea area)
    {
        if (!_safeAreas.Contains(area))
        {
            _safeAreas.Add(area);
        }
    }

    internal void RemoveSafeArea(UiSafeArea area) => _safeAreas.Remove(area);

    /// <summary>Once a frame, before drawing: which safe areas lie behind the panel on top and keep their place.</summary>
    private void SettleSafeAreas()
    {
        if (_safeAreas.Count == 0)
        {
            return;
        }

        var top = Navigator.FindTopPanel();
        var live = SafeArea;
        var screen = (_world.Screen.Width, _world.Screen.Height);
        foreach (var area in _safeAreas)
        {
            // What the top panel's keys reach (a screen's shared bar) is in front with it.
            var covered = top is not null && IsBehind(area.GameObject, top.GameObject)
                && (top.FocusScope is not { } scope || IsBehind(area.GameObject, scope));
            area.Settle(covered, live, screen);
        }
    }

    /// <summary>True when <paramref name="element"/> is drawn before <paramref name="panel"/> and is neither inside it nor holding it.</summary>
    internal bool IsBehind(GameObject element, GameObject panel)
    {
        var elementPath = PathToCanvas(element, out var elementCanvas);
        var panelPath = PathToCanvas(panel, out var panelCanvas);
        if (elementPath.Contains(panel) || panelPath.Contains(element) || elementCanvas is null || panelCanvas is null)
        {
            return false;
        }

        if (elementCanvas != panelCanvas)
        {
            var order = Canvases;
            var a = IndexOf(order, elementCanvas);
            var b = IndexOf(order, panelCanvas);
            return a >= 0 && b >= 0 && a < b;
        }

        // The same canvas: below the branch point the earlier sibling's side is drawn first.
        var i = elementPath.Count - 1;
        var j = panelPath.Count - 1;
        while (i > 0 && j > 0 && elementPath[i - 1] == panelPath[j - 1])
        {
            i--;
            j--;
        }

        var parent = elementPath[i].Transform;
        return SiblingIndex(parent, elementPath[i - 1]) < SiblingIndex(parent, panelPath[j - 1]);
    }

    /// <summary>The object and its parents up to and including its canvas, nearest first.</summary>
    private static List<GameObject> PathToCanvas(GameObject o, out Canvas? canvas)
    {
        var path = new List<GameObject>();
        canvas = null;
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            path.Add(t.GameObject);
            if (t.GameObject.GetComponent<Canvas>() is { } c)
            {
                canvas = c;
                break;
            }
        }

        return path;
    }

    private static int IndexOf(IReadOnlyList<Canvas> canvases, Canvas canvas)
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i] == canvas)
            {
                return i;
            }
        }

        return -1;
    }

    private static int SiblingIndex(Transform parent, GameObject child)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject == child)
            {
                return i;
            }
        }

        return -1;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The nearest object at or above <paramref name="start"/> (up to its canvas) with an active handler of type T.</summary>
    internal static GameObject? HandlerOf<T>(GameObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var o = t.GameObject;
            foreach (var c in o.Components)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return o;
                }
            }

            if (o.GetComponent<Canvas>() is not null)
            {
                return null;
            }
        }

        return null;
    }

    private void Press(GameObject? hit)
    {
        _pointer.PressPosition = _pointer.Position;
        _pointer.PressTime = _world.Time.RealtimeSinceStartup;
        _pointer.Button = MouseButton.Left;
        _pointer.EligibleForClick = true;
        _pointer.IsDragging = false;
        _pointer.UseDragThreshold = true;
        _pressActive = true;

        // A press anywhere but on the focused control takes the focus away from it.
        if (HandlerOf<ISelectHandler>(hit) != Selected)
        {
            SetSelected(null);
        }

        var downTarget = HandlerOf<IPointerDownHandler>(hit);
        _pressClick = HandlerOf<IPointerClickHandler>(hit);
        var press = downTarget ?? _pressClick;
        if (press is not null && press == _lastClickObject && _pointer.PressTime - _lastClickTime < DoubleClickSeconds)
        {
            _clickCount++;
        }
        else
        {
            _clickCount = 1;
        }

        _pointer.ClickCount = _clickCount;
        _pointer.PointerPress = press;
        _pointer.PointerDrag = HandlerOf<IDragHandler>(hit);
        if (downTarget is not null)
        {
            Execute<IPointerDownHandler>(downTarget, static (h, e) => h.OnPointerDown(e), nameof(IPointerDownHandler.OnPointerDown));
        }

        if (_pointer.PointerDrag is { } drag)
        {
            Execute<IInitializePotentialDragHandler>(drag, static (h, e) => h.OnInitializePotentialDrag(e), nameof(IInitializePotentialDragHandler.OnInitializePotentialDrag));
        }
    }

    private void Move()
    {
        if (_pointer.Delta == Vector2.Zero || _pointer.PointerDrag is not { } drag || !drag.IsAlive)
        {
            return;
        }

        if (!_pointer.IsDragging)
        {
            var moved = Vector2.Distance(_pointer.Position, _pointer.PressPosition);
            if (_pointer.UseDragThreshold && moved < DragThreshold)
            {
                return;
            }

            _pointer.IsDragging = true;
            Execute<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e), nameof(IBeginDragHandler.OnBeginDrag));

            // Dragging something else than what was pressed (a list under its button) cancels the press and its click.
            if (_pointer.PointerPress is { } press && press != drag)
            {
                Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e), nameof(IPointerUpHandler.OnPointerUp));
                _pointer.PointerPress = null;
                _pointer.EligibleForClick = false;
            }
        }

        Execute<IDragHandler>(drag, static (h, e) => h.OnDrag(e), nameof(IDragHandler.OnDrag));
    }

    private void Release(GameObject? hit)
    {
        if (_pointer.PointerPress is { } press)
        {
            Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e), nameof(IPointerUpHandler.OnPointerUp));
        }

        if (_pointer.EligibleForClick && _pressClick is { } click && click == HandlerOf<IPointerClickHandler>(hit))
        {
            _lastClickObject = click;
            _lastClickTime = _pointer.PressTime;
            Execute<IPointerClickHandler>(click, static (h, e) => h.OnPointerClick(e), nameof(IPointerClickHandler.OnPointerClick));
        }

        if (_pointer.IsDragging && _pointer.PointerDrag is { } drag)
        {
            Execute<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e), nameof(IEndDragHandler.OnEndDrag));
        }

        _pointer.PointerPress = null;
        _pointer.PointerDrag = null;
        _pointer.IsDragging = false;
        _pressClick = null;
        _pressActive = false;
    }

    /// <summary>Exit for every object the pointer left (innermost first), then enter for every object it came over.</summary>
    private void UpdateHover(GameObject? hit)
    {
        _chain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            _chain.Add(t.GameObject);
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        foreach (var old in _hovered.ToArray())
        {
            if (!_chain.Contains(old) && old.IsAlive)
            {
                Execute<IPointerExitHandler>(old, static (h, e) => h.OnPointerExit(e), nameof(IPointerExitHandler.OnPointerExit));
            }
        }

        foreach (var entered in _chain)
        {
            if (!_hovered.Contains(entered))
            {
                Execute<IPointerEnterHandler>(entered, static (h, e) => h.OnPointerEnter(e), nameof(IPointerEnterHandler.OnPointerEnter));
            }
        }

        _hovered.Clear();
        _hovered.AddRange(_chain);
    }

    private void Execute<T>(GameObject target, Action<T, PointerEventData> call, string name)
        where T : class
    {
        var components = target.Components;
        if (components.Count == 0)
        {
            return;
        }

        foreach (var c in components.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                _world.InvokeHook(c, _ => call(handler, _pointer), name);
            }
        }
    }

    private static void Walk<TVisit>(Canvas canvas, ref TVisit visit)
        where TVisit : struct, IWalkVisitor
    {
        if (!canvas.IsActiveAndEnabled)
        {
            return;
        }

        Walk(canvas.GameObject, canvas.RootFrame, null, 1f, true, isRoot: true, ref visit);
    }

    // The visitor is a struct passed by reference, so a walk a frame allocates nothing.
    private static void Walk<TVisit>(GameObject node, UiFrame parent, Rect? clip, float alpha, bool blocks, bool isRoot, ref TVisit visit)
        where TVisit : struct, IWalkVisitor
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        UiFrame frame;
        if (isRoot)
        {
            frame = parent;
        }
        else
        {
            if (node.GetComponent<Canvas>() is not null)
            {
                // A canvas inside another draws on its own, in its own sort order.
                return;
            }

            frame = UiLayout.Child(parent, node);
        }

        var components = node.Components;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiGroup { IsActiveAndEnabled: true } group:
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    break;
                case UiMask { IsActiveAndEnabled: true }:
                    masked = true;
                    break;
            }
        }

        var screen = frame.Screen;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { IsActiveAndEnabled: true } graphic)
            {
                visit.Visit(new WalkItem(graphic, screen, clip, alpha, blocks, frame.Scale.Y));
            }
        }

        if (masked)
        {
            clip = clip is { } outer ? outer.Intersect(screen) : screen;
        }

        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].GameObject, frame, clip, alpha, blocks, isRoot: false, ref visit);
        }
    }

    private readonly record struct WalkItem(UiGraphic Graphic, Rect ScreenRect, Rect? Clip, float Alpha, bool Blocks, float Scale);

    private interface IWalkVisitor
    {
        void Visit(in WalkItem item);
    }

    /// <summary>The last (topmost) raycast target under a point.</summary>
    private struct TopHit(Vector2 point) : IWalkVisitor
    {
        public UiGraphic? Top { get; private set; }

        public void Visit(in WalkItem item)
        {
            if (item.Graphic.RaycastTarget && item.Blocks && item.ScreenRect.Contains(point) && (item.Clip is not { } clip || clip.Contains(point)))
            {
                Top = item.Graphic;
            }
        }
    }

    private readonly struct DrawCollector(List<UiDrawItem> items, Canvas canvas) : IWalkVisitor
    {
        public void Visit(in WalkItem item) => items.Add(new UiDrawItem(item.Graphic, item.ScreenRect, item.Clip, item.Alpha, item.Scale, canvas));
    }
}
