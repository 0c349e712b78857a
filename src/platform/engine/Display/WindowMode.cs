namespace OffroadRally.Engine.Display;

/// <summary>How the game's window sits on the screen.</summary>
public enum WindowMode
{
    /// <summary>A normal, resizable window.</summary>
    Windowed,

    /// <summary>A window without a frame covering the whole monitor, at the monitor's own resolution.</summary>
    Borderless,

    /// <summary>The monitor switched to the chosen resolution for the game alone.</summary>
    FullScreen,
}
