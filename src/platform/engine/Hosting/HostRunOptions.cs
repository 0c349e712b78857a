namespace OffroadRally.Engine.Hosting;

/// <summary>When a host's run ends and what it reports then: the developer limits and the frame-time figures.</summary>
public sealed record HostRunOptions
{
    /// <summary>Quit after this many frames.</summary>
    public long? Frames { get; init; }

    /// <summary>Quit after this many seconds of the host's real clock.</summary>
    public double? Seconds { get; init; }

    /// <summary>Quit once the first frame of this scene has run, saying how long it took to get there.</summary>
    public string? UntilScene { get; init; }

    /// <summary>Print frame-time figures on quitting.</summary>
    public bool Bench { get; init; }

    /// <summary>Where the closing lines go; the console when not set.</summary>
    public TextWriter? Output { get; init; }
}
