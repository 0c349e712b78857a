namespace OffroadRally.Tests.Desktop;

/// <summary>A test that needs a window: it runs where xvfb-run is installed or a display is set, and is skipped otherwise.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProcess.XvfbRun is null && !GameProcess.HasDisplay)
        {
            Skip = "no display and no xvfb-run: the window cannot be opened here";
        }
    }
}
