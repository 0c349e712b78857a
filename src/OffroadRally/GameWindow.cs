using OffroadRally.Desktop;
using OffroadRally.Desktop.Ads;
using OffroadRally.Desktop.Ui;
using OffroadRally.Engine.Overlays;

namespace OffroadRally;

/// <summary>
/// Puts the screen overlays (banners, full-screen ads, the consent form) in the game's window, drawn over the
/// interface; they take their input themselves at the start of the world's frame.
/// </summary>
internal sealed class GameWindow
{
    private readonly DesktopHost _host;
    private readonly UiRendererHandle _ui;
    private ScreenOverlayDrawer? _overlays;

    private GameWindow(DesktopHost host, UiRendererHandle ui)
    {
        _host = host;
        _ui = ui;
        host.WindowOpened += Open;
        host.WindowClosing += Close;
        host.DrawOverlay += Draw;
    }

    /// <summary>Attach after the interface renderer, so the overlays draw over it and share its fonts.</summary>
    public static void Attach(DesktopHost host, UiRendererHandle ui)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(ui);
        _ = new GameWindow(host, ui);
    }

    private void Open() => _overlays = new ScreenOverlayDrawer(_ui.Renderer?.Fonts.FontFor(28));

    private void Close() => _overlays = null;

    private void Draw()
    {
        if (_host.World.Systems.Find<ScreenOverlays>() is { } overlays)
        {
            _overlays?.Draw(overlays);
        }
    }
}
