using OffroadRally.Engine.Core;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.UI;

namespace OffroadRally.Engine.Overlays;

/// <summary>
/// The overlays of one world, for the host: the world ticks them every frame (also while the application is paused
/// and the world itself does not step) and the host draws <see cref="CollectPanels"/> after the game's interface.
/// They own the input they cover: first thing in every frame (<see cref="TakeInput"/>) a press on an overlay goes to
/// it and is held back from the interface until the button is let go, and while a modal panel is up (a full-screen
/// ad, the consent form) its buttons get the menu keys and nothing at all reaches the game. Unpaused frames tick the
/// overlays on their own, after the late updates.
/// </summary>
public sealed class ScreenOverlays : IFrameSystem, IPausedFrameSystem, IInputPhaseSystem
{
    private readonly World _world;
    private readonly List<IScreenOverlay> _overlays = [];
    private readonly List<OverlayRect> _reserved = [];
    private string? _modalButtons;

    private ScreenOverlays(World world)
    {
        _world = world;
        world.AddFrameSystem(this);
        world.AddPausedFrameSystem(this);
        world.AddInputPhaseSystem(this);
    }

    public static ScreenOverlays Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Get(static w => new ScreenOverlays(w));
    }

    public int Count => _overlays.Count;

    /// <summary>The button of the modal panel on top that the keyboard and gamepad focus rests on, for the host to mark.</summary>
    public string? FocusedButtonId { get; private set; }

    /// <summary>True while a modal panel (a full-screen ad, the consent form) is up.</summary>
    public bool IsModalUp => Collect().Any(p => p.Panel.Modal);

    public void Add(IScreenOverlay overlay)
    {
        ArgumentNullException.ThrowIfNull(overlay);
        if (!_overlays.Contains(overlay))
        {
            _overlays.Add(overlay);
        }
    }

    public void Remove(IScreenOverlay overlay) => _overlays.Remove(overlay);

    /// <summary>The host's per-frame hook: advances every overlay to the world's real time.</summary>
    public void Tick()
    {
        var now = _world.Time.RealtimeAsDouble;
        foreach (var overlay in Ordered())
        {
            try
            {
                overlay.Tick(now);
            }
            catch (Exception ex)
            {
                _world.ReportError(null, $"{overlay.GetType().Name} tick", ex);
            }
        }
    }

    void IFrameSystem.LateFrame() => Tick();

    void IPausedFrameSystem.PausedFrame() => Tick();

    /// <summary>
    /// Takes this frame's input meant for the overlays: a left press on one is handed to it and held back from the
    /// interface until released; while a modal panel is up, the menu keys work its buttons and every key, button and
    /// typed character is held back from the game. Also tells the interface whether the pointer is over an overlay.
    /// </summary>
    public void TakeInput()
    {
        var input = _world.Services.InputState;
        var pointer = input.MousePosition;
        if (input.WasMouseButtonPressed(MouseButton.Left) && PointerPressed(pointer.X, pointer.Y))
        {
            input.Suppress(MouseButton.Left);
        }

        var modal = Collect().LastOrDefault(p => p.Panel.Modal);
        if (modal.Panel is { } panel)
        {
            WorkModal(modal.Overlay, panel);
            input.SuppressHeld();
        }
        else
        {
            _modalButtons = null;
            FocusedButtonId = null;
        }

        if (_world.Systems.Find<UiSystem>() is { } ui)
        {
            ui.PointerBlocked = IsPointerOver(pointer.X, pointer.Y);
        }
    }

    /// <summary>Everything the overlays show now, in drawing order (bottom first, modal panels above the rest), sized to the world's screen.</summary>
    public IReadOnlyList<OverlayPanel> CollectPanels() => Collect().Select(p => p.Panel).ToList();

    /// <summary>The rectangles the interface must keep clear of now (the banners on show), in window pixels.</summary>
    public IReadOnlyList<OverlayRect> ReservedAreas()
    {
        _reserved.Clear();
        foreach (var overlay in Ordered())
        {
            try
            {
                overlay.CollectReserved(_world.Screen.Width, _world.Screen.Height, _reserved);
            }
            catch (Exception ex)
            {
                _world.ReportError(null, $"{overlay.GetType().Name} reserved areas", ex);
            }
        }

        return _reserved;
    }

    /// <summary>A press at a window position; true when an overlay took it, so the game's interface must not.</summary>
    public bool PointerPressed(float x, float y)
    {
        var panels = Collect();
        for (var i = panels.Count - 1; i >= 0; i--)
        {
            var (overlay, panel) = panels[i];
            if (panel.Bounds.Contains(x, y))
            {
                var button = panel.Buttons.LastOrDefault(b => b.Bounds.Contains(x, y));
                var id = button?.Id ?? panel.ClickId;
                if (id is not null)
                {
                    Press(overlay, id);
                }

                return true;
            }

            if (panel.Modal)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when the pointer at this position is over an overlay (or a modal overlay is up) and the game's interface should ignore it.</summary>
    public bool IsPointerOver(float x, float y) => Collect().Any(p => p.Panel.Modal || p.Panel.Bounds.Contains(x, y));

    private void WorkModal(IScreenOverlay overlay, OverlayPanel panel)
    {
        var ids = string.Join('\n', panel.Buttons.Select(b => b.Id));
        if (ids != _modalButtons)
        {
            _modalButtons = ids;
            FocusedButtonId = panel.Buttons.Any(b => b.Id == panel.DefaultButtonId) ? panel.DefaultButtonId : panel.Buttons.FirstOrDefault()?.Id;
        }

        var actions = _world.Input;
        if (actions.WasPressed(InputAction.UiCancel))
        {
            if (panel.CancelId is { } cancel)
            {
                Press(overlay, cancel);
            }

            return;
        }

        if (actions.WasPressed(InputAction.UiSubmit))
        {
            if (FocusedButtonId is { } focused)
            {
                Press(overlay, focused);
            }

            return;
        }

        var shift = actions.State.IsKeyDown(Key.LeftShift) || actions.State.IsKeyDown(Key.RightShift);
        var next = actions.WasPressed(InputAction.UiNext);
        var step = actions.WasPressed(InputAction.UiRight) || actions.WasPressed(InputAction.UiDown) || (next && !shift) ? 1
            : actions.WasPressed(InputAction.UiLeft) || actions.WasPressed(InputAction.UiUp) || actions.WasPressed(InputAction.UiPrevious) || next ? -1
            : 0;
        if (step != 0 && panel.Buttons.Count > 0)
        {
            var index = panel.Buttons.ToList().FindIndex(b => b.Id == FocusedButtonId);
            index = index < 0 ? 0 : Math.Clamp(index + step, 0, panel.Buttons.Count - 1);
            FocusedButtonId = panel.Buttons[index].Id;
        }
    }

    private void Press(IScreenOverlay overlay, string id)
    {
        try
        {
            overlay.Press(id);
        }
        catch (Exception ex)
        {
            _world.ReportError(null, $"{overlay.GetType().Name} press", ex);
        }
    }

    private List<IScreenOverlay> Ordered() => _overlays.OrderBy(o => o.Layer).ToList();

    private List<(IScreenOverlay Overlay, OverlayPanel Panel)> Collect()
    {
        var result = new List<(IScreenOverlay, OverlayPanel)>();
        var buffer = new List<OverlayPanel>();
        foreach (var overlay in Ordered())
        {
            buffer.Clear();
            try
            {
                overlay.CollectPanels(_world.Screen.Width, _world.Screen.Height, buffer);
            }
            catch (Exception ex)
            {
                _world.ReportError(null, $"{overlay.GetType().Name} panels", ex);
                continue;
            }

            foreach (var panel in buffer)
            {
                result.Add((overlay, panel));
            }
        }

        // Modal panels (a consent form, a full-screen ad) are drawn above every banner, whoever shows them.
        return [.. result.Where(p => !p.Item2.Modal), .. result.Where(p => p.Item2.Modal)];
    }
}
