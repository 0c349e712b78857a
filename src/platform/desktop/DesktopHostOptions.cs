using OffroadRally.Engine.Display;

namespace OffroadRally.Desktop;

/// <summary>How the window host runs: its title, a size for the run, and the developer limits.</summary>
public sealed record DesktopHostOptions
{
    public string Title { get; init; } = "Offroad Rally";

    /// <summary>A window size for this run only (a developer option): the window opens windowed at it, whatever the world's settings ask.</summary>
    public Resolution? Size { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public long? Frames { get; init; }

    /// <summary>Quit after this many seconds of real time.</summary>
    public double? Seconds { get; init; }

    /// <summary>Quit once the first frame of this scene has been drawn, saying how long it took to get there.</summary>
    public string? UntilScene { get; init; }

    /// <summary>Write the last frame here as a PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Print frame-time figures on quitting; the frame-rate cap is lifted so they show what the machine can do.</summary>
    public bool Bench { get; init; }

    /// <summary>Where screenshots go when the user has no pictures folder.</summary>
    public string DataFolder { get; init; } = ".";
}
