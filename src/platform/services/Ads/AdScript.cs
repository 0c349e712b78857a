namespace OffroadRally.Services.Ads;

/// <summary>How one format behaves; changes apply to loads and shows started afterwards.</summary>
public sealed class AdScript
{
    public LoadOutcome Outcome { get; set; } = LoadOutcome.Auto;

    /// <summary>Seconds of real time every load takes; null for the network's own 0.3 to 0.8 s.</summary>
    public double? Latency { get; set; }

    /// <summary>Every show fails to open (full-screen formats).</summary>
    public bool FailToShow { get; set; }

    public override string ToString()
    {
        var parts = new List<string> { Outcome.ToString().ToLowerInvariant() };
        if (Latency is { } latency)
        {
            parts.Add(FormattableString.Invariant($"latency:{latency}"));
        }

        if (FailToShow)
        {
            parts.Add("noshow");
        }

        return string.Join(',', parts);
    }
}
