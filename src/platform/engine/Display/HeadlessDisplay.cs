namespace OffroadRally.Engine.Display;

/// <summary>
/// The screen of the headless host: a pretend monitor that takes every request at once (or refuses the ones a test
/// says it refuses), keeps a record of what it was asked, and sizes the world's screen as a window would be sized.
/// </summary>
public sealed class HeadlessDisplay
{
    private readonly List<DisplaySettings> _asked = [];

    /// <summary>Says why the pretend monitor refuses these settings, or null to take them; it takes everything by default.</summary>
    public Func<DisplaySettings, string?>? Refuse { get; set; }

    /// <summary>Every request the host has taken, in order.</summary>
    public IReadOnlyList<DisplaySettings> Asked => _asked;

    /// <summary>Takes the world's request, if there is one, and confirms or refuses it; run after each frame.</summary>
    public void Apply(Core.World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var display = world.Display;
        if (display.TakeRequest() is not { } wanted)
        {
            return;
        }

        _asked.Add(wanted);
        var changesWindow = !wanted.SameWindowAs(display.Applied);
        if (changesWindow && Refuse?.Invoke(wanted) is { } reason)
        {
            display.Refuse(display.Applied, reason);
            return;
        }

        display.Confirm(wanted);
        var size = wanted.Mode == WindowMode.Borderless ? display.MonitorSize : wanted.Resolution;
        world.Screen.Width = size.Width;
        world.Screen.Height = size.Height;
        world.Screen.FullScreen = wanted.Mode != WindowMode.Windowed;
    }
}
