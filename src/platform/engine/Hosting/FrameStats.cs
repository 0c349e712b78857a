using System.Globalization;

namespace OffroadRally.Engine.Hosting;

/// <summary>Frame-time figures over a run, leaving out a warm-up stretch at the start.</summary>
public sealed class FrameStats
{
    private readonly List<double> _frameMs = [];
    private readonly double _warmUpSeconds;
    private double _measuredSeconds;

    public FrameStats(double warmUpSeconds = 1.0) => _warmUpSeconds = warmUpSeconds;

    public int Frames => _frameMs.Count;

    /// <summary>Records one frame's wall-clock length, unless the run is still within its warm-up.</summary>
    public void Add(double frameSeconds, double secondsSinceLaunch)
    {
        if (secondsSinceLaunch <= _warmUpSeconds)
        {
            return;
        }

        _frameMs.Add(frameSeconds * 1000.0);
        _measuredSeconds += frameSeconds;
    }

    public double Percentile(double p)
    {
        if (_frameMs.Count == 0)
        {
            return 0;
        }

        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        var rank = Math.Clamp((int)Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[rank];
    }

    public double FramesPerSecond => _measuredSeconds > 0 ? _frameMs.Count / _measuredSeconds : 0;

    /// <summary>The longest frame after the warm-up, in milliseconds.</summary>
    public double MaxMs => _frameMs.Count == 0 ? 0 : _frameMs.Max();

    /// <summary>The one line the developer option prints: frames, frames per second, percentiles and the longest frame in milliseconds.</summary>
    public string BenchLine() => string.Create(
        CultureInfo.InvariantCulture,
        $"bench: frames={Frames} fps={FramesPerSecond:0.0} p50_ms={Percentile(50):0.000} p95_ms={Percentile(95):0.000} p99_ms={Percentile(99):0.000} max_ms={MaxMs:0.000}");
}
