namespace OffroadRally.Engine.Display;

/// <summary>
/// What the player chose for the screen: the window's mode and resolution, the frame-rate cap and vertical sync, the
/// shadows, the share of the window's pixels the 3D view is drawn at, and the frame-rate counter. The game asks for
/// them through <see cref="DisplayState"/>; the host puts them in force.
/// </summary>
public sealed record DisplaySettings
{
    public const int MinRenderScale = 50;
    public const int MaxRenderScale = 100;

    /// <summary>The frame caps offered, in frames per second; 0 is no cap.</summary>
    public static IReadOnlyList<int> FrameCaps { get; } = [30, 60, 120, 144, 0];

    public static DisplaySettings Default { get; } = new();

    public WindowMode Mode { get; init; } = WindowMode.Windowed;

    /// <summary>The window's size when windowed, and the monitor's mode in full screen; borderless takes the monitor's own size.</summary>
    public Resolution Resolution { get; init; } = new(1280, 720);

    /// <summary>Frames per second the game is held to, one of <see cref="FrameCaps"/>; 0 for as fast as it can go.</summary>
    public int FrameCap { get; init; } = 60;

    /// <summary>Whether frames wait for the monitor's refresh.</summary>
    public bool VSync { get; init; }

    public ShadowQuality Shadows { get; init; } = ShadowQuality.High;

    /// <summary>The 3D view's resolution as a percentage of the window's, 50 to 100; the interface is always drawn sharp.</summary>
    public int RenderScale { get; init; } = MaxRenderScale;

    /// <summary>Whether the frame rate is shown in a corner of the window.</summary>
    public bool ShowFrameRate { get; init; }

    /// <summary>The mode, resolution and sync: what a monitor can refuse. The rest always applies.</summary>
    public bool SameWindowAs(DisplaySettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Mode == other.Mode && (Mode == WindowMode.Borderless || Resolution == other.Resolution);
    }
}
