using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace OffroadRally.Desktop;

/// <summary>The parts of a window frame that the benchmark times apart, in the order a frame runs them.</summary>
public enum FramePass
{
    /// <summary>The world's frame: input, physics, components, timed sequences.</summary>
    Update,

    /// <summary>Clearing the screen, culling the scene to the view and sorting what is left.</summary>
    Prepare,

    /// <summary>The sun's depth maps.</summary>
    Shadows,

    /// <summary>Opaque surfaces of vehicles (objects moved by a rigid body).</summary>
    Jeeps,

    /// <summary>The other opaque surfaces that are not ground.</summary>
    Props,

    /// <summary>Ground: terrain, road and the long meshes laid on it.</summary>
    Terrain,

    Sky,

    /// <summary>Transparent surfaces and particles.</summary>
    Particles,

    /// <summary>The interface and the screen overlays.</summary>
    Interface,

    /// <summary>Ending the frame: the picture handed to the window system.</summary>
    Present,
}

/// <summary>
/// Per-pass times for the benchmark. On a sampled frame the driver is made to finish its work at the end of each
/// pass, so each pass's time includes its rasterising, which a software driver otherwise does later on other threads;
/// sampled frames are therefore slower and the host leaves them out of its frame-time figures. Other frames are not
/// touched. Reports the median of each pass over the sampled frames.
/// </summary>
public sealed class FramePasses
{
    private readonly List<double>[] _samples = [.. Enum.GetValues<FramePass>().Select(_ => new List<double>())];
    private readonly double[] _current = new double[Enum.GetValues<FramePass>().Length];
    private long _mark;

    /// <summary>Whether this frame is being timed pass by pass.</summary>
    public bool Sampling { get; private set; }

    public int SampledFrames => _samples[0].Count;

    /// <summary>Starts a frame; when <paramref name="sample"/> is set, waits for the driver to be idle first.</summary>
    public void BeginFrame(bool sample)
    {
        Sampling = sample;
        if (!sample)
        {
            return;
        }

        GlNative.Finish();
        Array.Clear(_current);
        _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends <paramref name="pass"/> on a sampled frame: waits for the driver and books the time since the last mark.</summary>
    public void End(FramePass pass)
    {
        if (!Sampling)
        {
            return;
        }

        GlNative.Finish();
        var now = Stopwatch.GetTimestamp();
        _current[(int)pass] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
    }

    /// <summary>Closes a sampled frame and keeps its pass times.</summary>
    public void EndFrame()
    {
        if (!Sampling)
        {
            return;
        }

        for (var i = 0; i < _current.Length; i++)
        {
            _samples[i].Add(_current[i]);
        }

        Sampling = false;
    }

    /// <summary>The median of one pass over the sampled frames, in milliseconds.</summary>
    public double Median(FramePass pass)
    {
        var values = _samples[(int)pass];
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>One line: each pass's median in milliseconds, their sum, and how many frames were sampled.</summary>
    public string Line()
    {
        var line = new StringBuilder("passes:");
        var total = 0.0;
        foreach (var pass in Enum.GetValues<FramePass>())
        {
            var median = Median(pass);
            total += median;
            line.Append(CultureInfo.InvariantCulture, $" {pass.ToString().ToLowerInvariant()}_ms={median:0.00}");
        }

        line.Append(CultureInfo.InvariantCulture, $" sum_ms={total:0.00} sampled={SampledFrames}");
        return line.ToString();
    }
}
