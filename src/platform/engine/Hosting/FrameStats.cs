using System.Globalization;

namespace OffroadRally.Engine.Hosting;

/// <summary>Frame-time figures over a run, leaving out a warm-up stretch at the start.</summary>
public sealed class FrameStats
{
    /// <summary>How many of the longest frames <see cref="WorstLine"/> names.</summary>
    public const int WorstCount = 5;

    private readonly List<double> _frameMs = [];
    private readonly List<(double Ms, double At)> _worst = [];
    private readonly double _warmUpSeconds;
    private double _measuredSeconds;
    private long _allocatedAtStart = -1;
    private long _allocated;
    private readonly int[] _collectionsAtStart = new int[3];
    private readonly int[] _collections = new int[3];

    public FrameStats(double warmUpSeconds = 1.0) => _warmUpSeconds = warmUpSeconds;

    public int Frames => _frameMs.Count;

    /// <summary>Records one frame's wall-clock length, unless the run is still within its warm-up.</summary>
    public void Add(double frameSeconds, double secondsSinceLaunch)
    {
        if (secondsSinceLaunch <= _warmUpSeconds)
        {
            return;
        }

        CountGarbage();
        var ms = frameSeconds * 1000.0;
        _frameMs.Add(ms);
        _measuredSeconds += frameSeconds;
        if (_worst.Count < WorstCount || ms > _worst[^1].Ms)
        {
            var at = _worst.FindIndex(w => ms > w.Ms);
            _worst.Insert(at < 0 ? _worst.Count : at, (ms, secondsSinceLaunch));
            if (_worst.Count > WorstCount)
            {
                _worst.RemoveAt(WorstCount);
            }
        }
    }

    /// <summary>The longest frames after the warm-up, longest first: milliseconds and the second of the run each began at.</summary>
    public IReadOnlyList<(double Ms, double At)> Worst => _worst;

    private void CountGarbage()
    {
        var first = _allocatedAtStart < 0;
        _allocated = GC.GetTotalAllocatedBytes(false);
        for (var g = 0; g < 3; g++)
        {
            _collections[g] = GC.CollectionCount(g);
        }

        if (first)
        {
            _allocatedAtStart = _allocated;
            Array.Copy(_collections, _collectionsAtStart, 3);
        }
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

    /// <summary>The longest frames as one line, <c>worst: 61.2ms@3.27s …</c>, to find what a spike in <c>max_ms</c> was.</summary>
    public string WorstLine() =>
        "worst:" + string.Concat(_worst.Select(w => string.Create(CultureInfo.InvariantCulture, $" {w.Ms:0.0}ms@{w.At:0.00}s")));

    /// <summary>
    /// What the measured frames left for the garbage collector, <c>garbage: kb_per_frame=0.4 gen0=2 gen1=0 gen2=0</c>:
    /// the bytes allocated (by every thread) per frame and the collections of each generation since the warm-up. A
    /// frame that allocates grows the heap until the next collection, so this is memory as much as time.
    /// </summary>
    public string GarbageLine()
    {
        var frames = Math.Max(1, Frames - 1);
        var kb = _allocatedAtStart < 0 ? 0 : (_allocated - _allocatedAtStart) / 1024.0 / frames;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"garbage: kb_per_frame={kb:0.00} gen0={_collections[0] - _collectionsAtStart[0]} gen1={_collections[1] - _collectionsAtStart[1]} gen2={_collections[2] - _collectionsAtStart[2]}");
    }

    /// <summary>The one line the developer option prints: frames, frames per second, percentiles and the longest frame in milliseconds.</summary>
    public string BenchLine() => string.Create(
        CultureInfo.InvariantCulture,
        $"bench: frames={Frames} fps={FramesPerSecond:0.0} p50_ms={Percentile(50):0.000} p95_ms={Percentile(95):0.000} p99_ms={Percentile(99):0.000} max_ms={MaxMs:0.000}");
}
