namespace OffroadRally.Engine.Core;

/// <summary>The size of the window (or, headless, of the pretend screen) in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool FullScreen { get; set; }
}
