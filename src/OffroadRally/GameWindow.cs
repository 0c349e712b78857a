using OffroadRally.Desktop;
using OffroadRally.Desktop.Ads;
using OffroadRally.Desktop.Ui;
using OffroadRally.Engine.Input;
using OffroadRally.Engine.Overlays;
using OffroadRally.Engine.UI;

namespace OffroadRally;

/// <summary>
/// Puts the screen overlays (banners, full-screen ads, the consent form) in the game's window: drawn over the
/// interface, and given the mouse before it, so a press they take never reaches a button underneath.
/// </summary>
internal sealed class GameWindow
{
    private readonly DesktopHost _host;
    private UiFontSet? _fonts;
    private ScreenOverlayDrawer? _overlays;

    private GameWindow(DesktopHost host)
    {
        _host = host;
        host.WindowOpened += Open;
        host.WindowClosing += Close;
        host.InputFed += OnInputFed;
        host.DrawOverlay += Draw;
    }

    public static void Attach(DesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _ = new GameWindow(host);
    }

    private void Open()
    {
        _fonts = new UiFontSet(_host.Log);
        _overlays = new ScreenOverlayDrawer(_fonts.FontFor(28));
    }

    private void Close()
    {
        _overlays = null;
        _fonts?.Dispose();
        _fonts = null;
    }

    private void OnInputFed(InputState input)
    {
        var world = _host.World;
        if (world.Systems.Find<ScreenOverlays>() is not { } overlays)
        {
            return;
        }

        if (ScreenOverlayDrawer.HandleMouse(overlays))
        {
            input.SetMouseButtonDown(MouseButton.Left, false);
        }

        UiSystem.Of(world).PointerBlocked = ScreenOverlayDrawer.IsMouseOverOverlay(overlays);
    }

    private void Draw()
    {
        if (_host.World.Systems.Find<ScreenOverlays>() is { } overlays)
        {
            _overlays?.Draw(overlays);
        }
    }
}
