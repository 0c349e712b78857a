namespace OffroadRally.Engine.Display;

/// <summary>
/// The screen settings between the game and its host. The game asks for settings (<see cref="Request"/>); the host
/// takes the request, puts it in force and confirms it (<see cref="Confirm"/>), or, when the monitor will not take
/// the window's mode or resolution, goes back to the settings it had and says why (<see cref="Refuse"/>). The host
/// also reports the monitor, the window's size when the player drags it, and the frame rate it measures.
/// </summary>
public sealed class DisplayState
{
    /// <summary>Window sizes offered besides the monitor's own modes, as long as they fit on the monitor.</summary>
    public static IReadOnlyList<Resolution> WindowSizes { get; } =
    [
        new(1024, 576), new(1152, 648), new(1280, 720), new(1280, 800), new(1366, 768), new(1440, 900), new(1600, 900),
        new(1680, 1050), new(1920, 1080), new(1920, 1200), new(2560, 1080), new(2560, 1440), new(3440, 1440), new(3840, 2160),
    ];

    private bool _pending;

    /// <summary>What the game asked for last; the same as <see cref="Applied"/> once the host has put it in force.</summary>
    public DisplaySettings Requested { get; private set; } = DisplaySettings.Default;

    /// <summary>What the host has in force.</summary>
    public DisplaySettings Applied { get; private set; } = DisplaySettings.Default;

    /// <summary>Whether a request is waiting for the host.</summary>
    public bool IsPending => _pending;

    /// <summary>The monitor's desktop size (what borderless covers).</summary>
    public Resolution MonitorSize { get; private set; } = new(1920, 1080);

    /// <summary>The monitor's own modes, smallest first (what full screen can switch it to).</summary>
    public IReadOnlyList<Resolution> MonitorModes { get; private set; } = [new(1280, 720), new(1600, 900), new(1920, 1080)];

    /// <summary>The full-screen mode F11 and Alt+Enter switch a window to: the last one in force, borderless until then.</summary>
    public WindowMode LastFullScreenMode { get; private set; } = WindowMode.Borderless;

    /// <summary>Why the last refused request was refused, or null when the last request went through.</summary>
    public string? Refusal { get; private set; }

    /// <summary>How many requests have been refused so far, so a screen can tell a new refusal from an old one.</summary>
    public int Refusals { get; private set; }

    /// <summary>Frames per second over the last moment, as the host measures them; 0 until it has.</summary>
    public float FramesPerSecond { get; set; }

    /// <summary>Raised whenever <see cref="Applied"/> changes or a request is refused.</summary>
    public event Action? Changed;

    /// <summary>Asks for <paramref name="settings"/>; the host puts them in force from its next frame.</summary>
    public void Request(DisplaySettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Requested = settings;
        _pending = !settings.Equals(Applied);
    }

    /// <summary>A window goes to full screen (the last full-screen mode), full screen back to a window.</summary>
    public void ToggleFullScreen() =>
        Request(Requested with { Mode = Requested.Mode == WindowMode.Windowed ? LastFullScreenMode : WindowMode.Windowed });

    /// <summary>
    /// The resolutions to offer for <paramref name="mode"/>, smallest first: the monitor's modes in full screen, the
    /// monitor's size when borderless, and every window size that fits on the monitor when windowed. The resolution
    /// in force is always among them.
    /// </summary>
    public IReadOnlyList<Resolution> ResolutionsFor(WindowMode mode)
    {
        var offered = new SortedSet<Resolution>();
        switch (mode)
        {
            case WindowMode.Borderless:
                offered.Add(MonitorSize);
                return [.. offered];
            case WindowMode.FullScreen:
                offered.UnionWith(MonitorModes);
                break;
            default:
                offered.UnionWith(WindowSizes.Where(s => s.FitsIn(MonitorSize)));
                offered.UnionWith(MonitorModes.Where(s => s.FitsIn(MonitorSize)));
                break;
        }

        if (Applied.Mode == mode)
        {
            offered.Add(Applied.Resolution);
        }

        return [.. offered];
    }

    // The host's side.

    /// <summary>The settings to put in force, once per request; null while nothing new is asked for.</summary>
    public DisplaySettings? TakeRequest()
    {
        if (!_pending)
        {
            return null;
        }

        _pending = false;
        return Requested;
    }

    /// <summary>The host has <paramref name="applied"/> in force.</summary>
    public void Confirm(DisplaySettings applied)
    {
        ArgumentNullException.ThrowIfNull(applied);
        var changed = !applied.Equals(Applied) || Refusal is not null;
        Applied = applied;
        if (!_pending)
        {
            Requested = applied;
        }

        if (applied.Mode != WindowMode.Windowed)
        {
            LastFullScreenMode = applied.Mode;
        }

        Refusal = null;
        if (changed)
        {
            Changed?.Invoke();
        }
    }

    /// <summary>The monitor would not take a request: <paramref name="fallback"/> is back in force, and <paramref name="reason"/> says why.</summary>
    public void Refuse(DisplaySettings fallback, string reason)
    {
        ArgumentNullException.ThrowIfNull(fallback);
        ArgumentNullException.ThrowIfNull(reason);
        Applied = fallback;
        Requested = fallback;
        _pending = false;
        Refusal = reason;
        Refusals++;
        Changed?.Invoke();
    }

    /// <summary>The monitor the window is on: its desktop size and its modes.</summary>
    public void ReportMonitor(Resolution size, IEnumerable<Resolution> modes)
    {
        ArgumentNullException.ThrowIfNull(modes);
        MonitorSize = size;
        var list = new SortedSet<Resolution>(modes.Where(m => m.IsUsable));
        if (size.IsUsable)
        {
            list.Add(size);
        }

        MonitorModes = [.. list];
    }

    /// <summary>The player resized the window: while windowed and with nothing asked for, that is the window's resolution now.</summary>
    public void ReportWindowSize(Resolution size)
    {
        if (_pending || Applied.Mode != WindowMode.Windowed || size == Applied.Resolution || !size.IsUsable)
        {
            return;
        }

        Applied = Applied with { Resolution = size };
        Requested = Applied;
        Changed?.Invoke();
    }
}
