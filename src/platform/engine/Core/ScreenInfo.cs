namespace OffroadRally.Engine.Core;

/// <summary>The size of the window (or, headless, of the pretend screen) in pixels; the host keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool FullScreen { get; set; }

    /// <summary>The interface's reference size: screens are laid out for it and scaled to the window.</summary>
    public static readonly (int Width, int Height) ReferenceSize = (1920, 1080);

    /// <summary>Window pixels per reference unit of the interface: the scale that fits 1920x1080 into the window.</summary>
    public float InterfaceScale => MathF.Min(Math.Max(1, Width) / (float)ReferenceSize.Width, Math.Max(1, Height) / (float)ReferenceSize.Height);
}
