namespace OffroadRally.Engine.Overlays;

/// <summary>
/// Something drawn over the game and its interface by the host (ads, system dialogs), which keeps running in
/// real time while the application is paused. Registered with <see cref="ScreenOverlays"/>.
/// </summary>
public interface IScreenOverlay
{
    /// <summary>Order among overlays: a higher layer is drawn above and takes presses first.</summary>
    int Layer { get; }

    /// <summary>Advances the overlay to this real time (seconds since launch); called every frame, paused or not.</summary>
    void Tick(double realTime);

    /// <summary>Adds the panels on screen now for a window of this size, bottom first.</summary>
    void CollectPanels(int screenWidth, int screenHeight, List<OverlayPanel> into);

    /// <summary>Adds the rectangles on screen now that the interface must keep clear of (banners), in window pixels.</summary>
    void CollectReserved(int screenWidth, int screenHeight, List<OverlayRect> into)
    {
        var panels = new List<OverlayPanel>();
        CollectPanels(screenWidth, screenHeight, panels);
        into.AddRange(panels.Where(p => p.Reserves).Select(p => p.Bounds));
    }

    /// <summary>A button or a clickable panel of this overlay was pressed.</summary>
    void Press(string id);
}
