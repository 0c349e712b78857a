using OffroadRally.Engine.Display;

namespace OffroadRally.Desktop;

/// <summary>How the window host runs: its title, a size for the run and the closing screenshot (the run's limits are <see cref="Engine.Hosting.HostRunOptions"/>).</summary>
public sealed record DesktopHostOptions
{
    public string Title { get; init; } = "Offroad Rally";

    /// <summary>
    /// A window size for this run only (a developer option): the window opens windowed at it, whatever the world's
    /// screen settings ask. Otherwise it opens as they ask, and their frame cap holds it (a run with bench figures lifts
    /// the cap, so they show what the machine can do).
    /// </summary>
    public Resolution? Size { get; init; }

    /// <summary>Write the last frame here as a PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where screenshots go when the user has no pictures folder.</summary>
    public string DataFolder { get; init; } = ".";
}
