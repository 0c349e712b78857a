namespace OffroadRally.Desktop;

/// <summary>How the window host runs: window size and title, the frame-rate cap and the closing screenshot (the run's limits are <see cref="Engine.Hosting.HostRunOptions"/>).</summary>
public sealed record DesktopHostOptions
{
    public string Title { get; init; } = "Offroad Rally";

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Frames per second the window is held to; 0 for as fast as it can go. A run with bench figures lifts it, so they show what the machine can do.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Write the last frame here as a PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where screenshots go when the user has no pictures folder.</summary>
    public string DataFolder { get; init; } = ".";
}
