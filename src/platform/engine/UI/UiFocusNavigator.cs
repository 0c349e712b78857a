using System.Numerics;
using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;

namespace OffroadRally.Engine.UI;

/// <summary>
/// The keyboard and gamepad side of the UI: which panel is on top, where the focus rests, and what the menu actions
/// (move, next, previous, submit, cancel) do to it. Run once a frame by <see cref="UiSystem"/>, after the pointer.
/// </summary>
internal sealed class UiFocusNavigator
{
    private static readonly (InputAction Action, UiMoveDirection Direction)[] _moves =
    [
        (InputAction.UiUp, UiMoveDirection.Up),
        (InputAction.UiDown, UiMoveDirection.Down),
        (InputAction.UiLeft, UiMoveDirection.Left),
        (InputAction.UiRight, UiMoveDirection.Right),
    ];

    private static readonly Key[] _typingKeys =
    [
        .. Enumerable.Range((int)Key.A, Key.Z - Key.A + 1).Select(k => (Key)k),
        .. Enumerable.Range((int)Key.Digit0, Key.Digit9 - Key.Digit0 + 1).Select(k => (Key)k),
        Key.Space, Key.Minus, Key.Period,
    ];

    /// <summary>Real seconds a held move waits before it starts repeating.</summary>
    public const double RepeatDelay = 0.4;

    /// <summary>Real seconds between repeats of a held move (ten a second).</summary>
    public const double RepeatInterval = 0.1;

    private readonly World _world;
    private readonly UiSystem _ui;
    private readonly List<(GameObject Object, IUiFocusable Control)> _candidates = [];
    private UiPanel? _panel;
    private HeldMove? _repeat;
    private GameObject? _settling;

    public UiFocusNavigator(World world, UiSystem ui)
    {
        _world = world;
        _ui = ui;
    }

    public GameObject? Focus { get; private set; }

    public UiPanel? Panel => _panel is { } p && p.IsLive() && p.IsActiveAndEnabled ? p : null;

    /// <summary>Puts the focus on <paramref name="target"/> (or nowhere); an input field there starts taking the typing.</summary>
    public void SetFocus(GameObject? target)
    {
        if (target == Focus)
        {
            return;
        }

        var old = Focus;
        Focus = target;
        if (old is not null && _ui.Selected == old)
        {
            _ui.SetSelected(null);
        }

        if (target?.GetComponent<UiInputField>() is { IsInteractable: true } field && _ui.Selected != target)
        {
            _ui.SetSelected(field.GameObject);
        }
    }

    /// <summary>A press with the pointer on a focusable control of the top panel moves the focus there.</summary>
    public void PointerPressed(GameObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (FocusableOn(t.GameObject) is not null)
            {
                if (InScope(Panel, t.GameObject))
                {
                    SetFocus(t.GameObject);
                }

                return;
            }

            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                return;
            }
        }
    }

    /// <param name="typed">Whether a field was being typed into when the frame began: its own Enter and Escape ended the typing.</param>
    public void Process(bool typed)
    {
        var top = FindTopPanel();
        if (top != _panel)
        {
            if (_panel is { } left && left.IsLive())
            {
                left.LastFocus = Focus;
            }

            _panel = top;
            SetFocus(top is null ? null : StartingFocus(top));
            _settling = top is not null ? Focus : null;
        }
        else if (top is not null && (Focus is null || !IsUsable(top, Focus)))
        {
            // The focused control went away (hidden, locked): start again from the panel's first focus.
            SetFocus(StartingFocus(top));
            _settling = null;
        }
        else if (top is not null && _settling is not null)
        {
            // A panel shown from a frame's updates has its controls set up by its components' first update, a frame
            // later (a level list opens its stages then): its first choice is asked again once, unless the player moved.
            if (Focus == _settling)
            {
                SetFocus(StartingFocus(top));
            }

            _settling = null;
        }

        // An input field given the focus by a press takes the key focus with it.
        if (_ui.Selected is { } selected && selected != Focus && selected.GetComponent<UiInputField>() is not null && InScope(top, selected))
        {
            Focus = selected;
        }

        if (top is null)
        {
            return;
        }

        var input = _world.Input;
        if (typed)
        {
            KeepTypingKeysForTheField(input.State.Current);
        }

        if (input.WasPressed(InputAction.UiCancel))
        {
            // Escape in a field only ends the typing (the field puts its text back); the next one leaves the panel.
            input.Consume(InputAction.UiCancel);
            _ui.FocusVisible = true;
            if (!typed)
            {
                top.RunBack();
            }
            else if (Focus?.GetComponent<UiInputField>() is { IsFocused: true } field)
            {
                // The pad's B, which the field does not read itself, ends the typing as Escape does.
                field.DeactivateInputField();
            }

            return;
        }

        if (input.WasPressed(InputAction.UiSubmit))
        {
            input.Consume(InputAction.UiSubmit);
            _ui.FocusVisible = true;
            if (typed && Focus?.GetComponent<UiInputField>() is { } typedInto)
            {
                // Enter (or the pad's A) that finished typing goes on to the next control.
                typedInto.DeactivateInputField();
                Step(top, 1);
            }
            else
            {
                Submit(top);
            }

            return;
        }

        foreach (var (action, direction) in _moves)
        {
            if (input.WasPressed(action))
            {
                input.Consume(action);
                _ui.FocusVisible = true;
                Move(top, direction);
                StartRepeat(top, action, direction, 0);
                return;
            }
        }

        if (input.WasPressed(InputAction.UiNext))
        {
            // Shift with Tab goes backwards, as on every desktop.
            var by = input.State.IsKeyDown(Key.LeftShift) || input.State.IsKeyDown(Key.RightShift) ? -1 : 1;
            input.Consume(InputAction.UiNext);
            _ui.FocusVisible = true;
            Step(top, by);
            StartRepeat(top, InputAction.UiNext, default, by);
        }
        else if (input.WasPressed(InputAction.UiPrevious))
        {
            input.Consume(InputAction.UiPrevious);
            _ui.FocusVisible = true;
            Step(top, -1);
            StartRepeat(top, InputAction.UiPrevious, default, -1);
        }
        else
        {
            Repeat(top, typed);
        }
    }

    /// <summary>
    /// While a field takes the typing, the keys that type are its own: a menu control rebound to a letter, a digit or the
    /// space bar (Back on J, select on Space) types its character there instead of working the screen.
    /// </summary>
    private static void KeepTypingKeysForTheField(InputFrame frame)
    {
        foreach (var key in _typingKeys)
        {
            if (frame.IsKeyDown((int)key))
            {
                frame.Consumed.Add(InputFrame.SourceKey(InputSource.Key, (int)key));
            }
        }
    }

    /// <summary>A move, Tab or bumper that the focus took starts repeating if it is still held after the delay.</summary>
    private void StartRepeat(UiPanel panel, InputAction action, UiMoveDirection direction, int step) =>
        _repeat = new HeldMove(panel, action, direction, step, _world.Time.RealtimeAsDouble + RepeatDelay);

    /// <summary>
    /// Repeats the held move: after <see cref="RepeatDelay"/>, every <see cref="RepeatInterval"/> of real time (a paused
    /// game clock does not stop a menu), at most once a frame; it ends when the action is let go, a field takes the typing
    /// or another panel comes on top.
    /// </summary>
    private void Repeat(UiPanel top, bool typed)
    {
        if (_repeat is not { } held)
        {
            return;
        }

        var input = _world.Input;
        if (held.Panel != top || typed || _ui.IsTextInputActive || !input.IsDown(held.Action))
        {
            _repeat = null;
            return;
        }

        var now = _world.Time.RealtimeAsDouble;
        if (now + 1e-6 < held.NextAt)
        {
            return;
        }

        // After a long frame the repeat picks up from now rather than firing a burst to catch up.
        var next = held.NextAt + RepeatInterval;
        _repeat = held with { NextAt = next <= now ? now + RepeatInterval : next };
        _ui.FocusVisible = true;
        if (held.Step != 0)
        {
            Step(top, held.Step);
        }
        else
        {
            Move(top, held.Direction);
        }
    }

    /// <summary>The focusable controls of a panel in reading order (rows top to bottom, each left to right).</summary>
    public List<GameObject> FocusOrder(UiPanel panel)
    {
        Collect(panel);
        return [.. _candidates.Select(c => c.Object)];
    }

    /// <summary>The panel drawn on top: the last active one in drawing order.</summary>
    public UiPanel? FindTopPanel()
    {
        UiPanel? top = null;
        var canvasList = _ui.Canvases;
        for (var canvasIndex = 0; canvasIndex < canvasList.Count; canvasIndex++)
        {
            var canvas = canvasList[canvasIndex];
            if (canvas.IsActiveAndEnabled)
            {
                FindLast(canvas.GameObject, ref top);
            }
        }

        return top;
    }

    private static void FindLast(GameObject node, ref UiPanel? top)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        if (node.GetComponent<UiPanel>() is { Enabled: true } panel)
        {
            top = panel;
        }

        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.GetComponent<Canvas>() is null)
            {
                FindLast(child, ref top);
            }
        }
    }

    private static IUiFocusable? FocusableOn(GameObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is IUiFocusable f && c.IsActiveAndEnabled)
            {
                return f;
            }
        }

        return null;
    }

    private static bool InScope(UiPanel? panel, GameObject o)
    {
        if (panel is null)
        {
            return false;
        }

        var scope = panel.FocusScope ?? panel.GameObject;
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == scope)
            {
                return true;
            }
        }

        return false;
    }

    private bool IsUsable(UiPanel panel, GameObject o) =>
        o.IsAlive && o.ActiveInHierarchy && FocusableOn(o) is { CanFocus: true } && InScope(panel, o) && IsOnScreen(o);

    private bool IsOnScreen(GameObject o)
    {
        if (o.GetComponent<UiRect>() is not { } rect)
        {
            return false;
        }

        var r = rect.ScreenRect;
        return r.Width > 0 && r.Height > 0 && r.Overlaps(new Rect(0, 0, _world.Screen.Width, _world.Screen.Height));
    }

    private GameObject? StartingFocus(UiPanel panel)
    {
        if (panel.LastFocus is { } last && IsUsable(panel, last))
        {
            return last;
        }

        if (panel.InitialFocus() is { } first && IsUsable(panel, first.GameObject))
        {
            return first.GameObject;
        }

        Collect(panel);
        return _candidates.Count > 0 ? _candidates[0].Object : null;
    }

    private void Submit(UiPanel panel)
    {
        if (Focus is null)
        {
            SetFocus(StartingFocus(panel));
            return;
        }

        // Enter on a field that is not being typed into starts the typing.
        if (Focus.GetComponent<UiInputField>() is { } field)
        {
            if (!field.IsFocused)
            {
                field.ActivateInputField();
            }

            return;
        }

        var target = Focus;
        if (FocusableOn(target) is { } control)
        {
            _world.InvokeHook((Component)control, _ => control.Submit(), nameof(IUiFocusable.Submit));
        }
    }

    private void Move(UiPanel panel, UiMoveDirection direction)
    {
        if (Focus is null)
        {
            SetFocus(StartingFocus(panel));
            return;
        }

        if (FocusableOn(Focus) is { } control)
        {
            var used = false;
            _world.InvokeHook((Component)control, _ => used = control.Move(direction), nameof(IUiFocusable.Move));
            if (used)
            {
                return;
            }
        }

        Collect(panel);
        var from = Focus.GetComponent<UiRect>()!.ScreenRect;
        GameObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var (o, _) in _candidates)
        {
            if (o == Focus)
            {
                continue;
            }

            var score = Score(from, o.GetComponent<UiRect>()!.ScreenRect, direction);
            if (score < bestScore)
            {
                bestScore = score;
                best = o;
            }
        }

        if (best is not null)
        {
            SetFocus(best);
        }
    }

    private void Step(UiPanel panel, int by)
    {
        Collect(panel);
        if (_candidates.Count == 0)
        {
            return;
        }

        var index = Focus is null ? -1 : _candidates.FindIndex(c => c.Object == Focus);
        var next = index < 0 ? (by > 0 ? 0 : _candidates.Count - 1) : ((index + by) % _candidates.Count + _candidates.Count) % _candidates.Count;
        SetFocus(_candidates[next].Object);
    }

    /// <summary>
    /// How far a control lies in a direction from the focused one, for choosing where a push goes: only controls whose
    /// middle lies that way count; the gap along the push counts once, the gap across it twice.
    /// </summary>
    private static float Score(Rect from, Rect to, UiMoveDirection direction)
    {
        var a = from.Center;
        var b = to.Center;
        const float Slack = 1f;
        float along, across;
        switch (direction)
        {
            case UiMoveDirection.Right when b.X > a.X + Slack:
                along = MathF.Max(0, to.X - from.XMax);
                across = Gap(from.Y, from.YMax, to.Y, to.YMax);
                break;
            case UiMoveDirection.Left when b.X < a.X - Slack:
                along = MathF.Max(0, from.X - to.XMax);
                across = Gap(from.Y, from.YMax, to.Y, to.YMax);
                break;
            case UiMoveDirection.Down when b.Y > a.Y + Slack:
                along = MathF.Max(0, to.Y - from.YMax);
                across = Gap(from.X, from.XMax, to.X, to.XMax);
                break;
            case UiMoveDirection.Up when b.Y < a.Y - Slack:
                along = MathF.Max(0, from.Y - to.YMax);
                across = Gap(from.X, from.XMax, to.X, to.XMax);
                break;
            default:
                return float.MaxValue;
        }

        // Centres break ties between controls at the same distance (a row straight ahead wins over one off to the side).
        var centres = Vector2.Distance(a, b) * 0.01f;
        return along + (2f * across) + centres;
    }

    /// <summary>The gap between two spans on one axis; zero when they overlap.</summary>
    private static float Gap(float minA, float maxA, float minB, float maxB) => MathF.Max(0, MathF.Max(minB - maxA, minA - maxB));

    private void Collect(UiPanel panel)
    {
        _candidates.Clear();
        var scope = panel.FocusScope ?? panel.GameObject;
        Gather(scope, panel);
        SortReadingOrder();
    }

    /// <summary>Rows top to bottom (controls whose middles lie within half a height of a row's first count as that row), each left to right.</summary>
    private void SortReadingOrder()
    {
        var items = _candidates.Select(c => (Item: c, Rect: c.Object.GetComponent<UiRect>()!.ScreenRect)).OrderBy(x => x.Rect.Center.Y).ToList();
        _candidates.Clear();
        var row = new List<((GameObject, IUiFocusable) Item, Rect Rect)>();
        foreach (var entry in items)
        {
            if (row.Count > 0 && entry.Rect.Center.Y - row[0].Rect.Center.Y > MathF.Min(row[0].Rect.Height, entry.Rect.Height) * 0.5f)
            {
                _candidates.AddRange(row.OrderBy(x => x.Rect.Center.X).Select(x => x.Item));
                row.Clear();
            }

            row.Add(entry);
        }

        _candidates.AddRange(row.OrderBy(x => x.Rect.Center.X).Select(x => x.Item));
    }

    private void Gather(GameObject node, UiPanel panel)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        if (FocusableOn(node) is { CanFocus: true } control && IsOnScreen(node))
        {
            _candidates.Add((node, control));
        }

        var children = node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;

            // A panel inside the scope that is not the top one keeps its controls to itself.
            if (child.GetComponent<UiPanel>() is { Enabled: true } inner && inner != panel && !Contains(child, panel.GameObject))
            {
                continue;
            }

            Gather(child, panel);
        }
    }

    private static bool Contains(GameObject ancestor, GameObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A move the player is holding: the panel it began on, the action, what it does and when it next repeats.</summary>
    private readonly record struct HeldMove(UiPanel Panel, InputAction Action, UiMoveDirection Direction, int Step, double NextAt);
}
