using OffroadRally.Desktop;
using OffroadRally.Desktop.Ads;
using OffroadRally.Desktop.Audio;
using OffroadRally.Desktop.Ui;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Overlays;
using OffroadRally.Engine.UI;

namespace OffroadRally;

/// <summary>
/// Puts the game's window together: the interface over the 3D scene, the screen overlays (ads, consent) over the
/// interface with the first say on the mouse, and the sound device following the world's voices.
/// </summary>
internal sealed class GameWindow
{
    private readonly DesktopHost _host;
    private UiRenderer? _ui;
    private ScreenOverlayDrawer? _overlays;
    private DesktopAudio? _audio;

    private GameWindow(DesktopHost host)
    {
        _host = host;
        host.WindowOpened += Open;
        host.WindowClosing += Close;
        host.InputFed += OnInputFed;
        host.DrawOverlay = Draw;
    }

    public static void Attach(DesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _ = new GameWindow(host);
    }

    private void Open()
    {
        _ui = new UiRenderer(_host.Resources!, _host.Log);
        _ui.Attach(_host.World);
        _overlays = new ScreenOverlayDrawer(_ui.Fonts.FontFor(28));
        _audio = new DesktopAudio(_host.World, _host.Log);
    }

    private void Close()
    {
        _audio?.Dispose();
        _audio = null;
        _ui?.Dispose();
        _ui = null;
        _overlays = null;
    }

    // The overlays see the mouse before the interface: a press they take never reaches a button under them.
    private void OnInputFed(InputState input)
    {
        var world = _host.World;
        if (world.Systems.Find<ScreenOverlays>() is not { } overlays)
        {
            return;
        }

        var ui = UiSystem.Of(world);
        if (ScreenOverlayDrawer.HandleMouse(overlays))
        {
            input.SetMouseButtonDown(MouseButton.Left, false);
        }

        ui.PointerBlocked = ScreenOverlayDrawer.IsMouseOverOverlay(overlays);
    }

    private void Draw()
    {
        var world = _host.World;
        _ui?.Draw(world);
        if (world.Systems.Find<ScreenOverlays>() is { } overlays)
        {
            _overlays?.Draw(overlays);
        }

        _audio?.Update();
    }
}
