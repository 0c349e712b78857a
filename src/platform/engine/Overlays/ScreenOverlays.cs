using OffroadRally.Engine.Core;

namespace OffroadRally.Engine.Overlays;

/// <summary>
/// The overlays of one world, for the host: the world ticks them every frame (also while the application is paused
/// and the world itself does not step), draws <see cref="CollectPanels"/> after the game's interface and hands
/// pointer presses to <see cref="PointerPressed"/> before the interface sees them. Unpaused frames tick the
/// overlays on their own, after the late updates.
/// </summary>
public sealed class ScreenOverlays : IFrameSystem, IPausedFrameSystem
{
    private readonly World _world;
    private readonly List<IScreenOverlay> _overlays = [];

    private ScreenOverlays(World world)
    {
        _world = world;
        world.AddFrameSystem(this);
        world.AddPausedFrameSystem(this);
    }

    public static ScreenOverlays Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Systems.Get(static w => new ScreenOverlays(w));
    }

    public int Count => _overlays.Count;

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

    /// <summary>Everything the overlays show now, in drawing order (bottom first), sized to the world's screen.</summary>
    public IReadOnlyList<OverlayPanel> CollectPanels() => Collect().Select(p => p.Panel).ToList();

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
                    try
                    {
                        overlay.Press(id);
                    }
                    catch (Exception ex)
                    {
                        _world.ReportError(null, $"{overlay.GetType().Name} press", ex);
                    }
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

        return result;
    }
}
