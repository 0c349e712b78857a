using System.Runtime.CompilerServices;

namespace OffroadRally.Engine.Audio.Synthesis;

/// <summary>
/// A mono mixing buffer that sounds are rendered and added into, then shaped (filters, echo, gain) and
/// turned into an <see cref="AudioClip"/>. A circular buffer wraps everything written past its end
/// back to its start, and its filters and echoes run in their steady state around the loop, so a clip
/// made from it loops without a seam.
/// </summary>
public sealed class SoundBuffer
{
    private float[] _data;

    public SoundBuffer(int sampleRate, int frames, bool circular = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, AudioClip.MinSampleRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, AudioClip.MaxSampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        if (circular && frames == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frames), "A circular buffer cannot be empty.");
        }

        SampleRate = sampleRate;
        Circular = circular;
        _data = new float[frames];
    }

    public static SoundBuffer OfSeconds(int sampleRate, double seconds, bool circular = false) =>
        new(sampleRate, (int)Math.Round(seconds * sampleRate), circular);

    public int SampleRate { get; }

    public bool Circular { get; }

    public int Frames => _data.Length;

    public double Seconds => (double)_data.Length / SampleRate;

    public Span<float> Data => _data;

    public int ToFrames(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds a value at a frame; a circular buffer wraps the frame, any other drops what falls outside.</summary>
    public void Add(int frame, float value)
    {
        if (Circular)
        {
            frame %= _data.Length;
            if (frame < 0)
            {
                frame += _data.Length;
            }
        }
        else if ((uint)frame >= (uint)_data.Length)
        {
            return;
        }

        _data[frame] += value;
    }

    /// <summary>A writer that adds sample after sample from a frame on, wrapping or dropping as <see cref="Add"/> does.</summary>
    internal Cursor At(int frame) => new(_data, Circular, frame);

    /// <summary>Adds samples starting at a frame, scaled by <paramref name="gain"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(ReadOnlySpan<float> source, int atFrame, float gain = 1f)
    {
        if (!Circular)
        {
            var from = Math.Max(0, -atFrame);
            var to = Math.Min(source.Length, _data.Length - atFrame);
            for (var i = from; i < to; i++)
            {
                _data[atFrame + i] += source[i] * gain;
            }

            return;
        }

        var n = _data.Length;
        var pos = ((atFrame % n) + n) % n;
        foreach (var s in source)
        {
            _data[pos] += s * gain;
            if (++pos == n)
            {
                pos = 0;
            }
        }
    }

    public void Mix(SoundBuffer source, double atSeconds, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        Mix(source._data, ToFrames(atSeconds), gain);
    }

    /// <summary>Fills the buffer with copies of a shorter pattern laid end to end (added to what is there).</summary>
    public void Tile(SoundBuffer pattern, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (pattern.Frames == 0)
        {
            return;
        }

        for (var at = 0; at < _data.Length; at += pattern.Frames)
        {
            var count = Math.Min(pattern.Frames, _data.Length - at);
            Mix(pattern._data.AsSpan(0, count), at, gain);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Scale(float gain)
    {
        for (var i = 0; i < _data.Length; i++)
        {
            _data[i] *= gain;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Peak()
    {
        var peak = 0f;
        foreach (var s in _data)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public void Normalize(float peak = 0.9f)
    {
        var current = Peak();
        if (current > 1e-9f)
        {
            Scale(peak / current);
        }
    }

    /// <summary>
    /// Rounds off peaks smoothly (a close, cheap stand-in for tanh); louder parts are squeezed more than
    /// quiet ones, and a full-scale input of 1 still comes out at 1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SoftClip(float drive = 1f)
    {
        var norm = 1f / SoftTanh(drive);
        for (var i = 0; i < _data.Length; i++)
        {
            _data[i] = SoftTanh(_data[i] * drive) * norm;
        }
    }

    /// <summary>Removes any constant offset, so the clip starts and ends around zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RemoveDc()
    {
        if (_data.Length == 0)
        {
            return;
        }

        double sum = 0;
        foreach (var s in _data)
        {
            sum += s;
        }

        var mean = (float)(sum / _data.Length);
        for (var i = 0; i < _data.Length; i++)
        {
            _data[i] -= mean;
        }
    }

    /// <summary>Linear fades at the start and the end, in seconds.</summary>
    public void Fade(double inSeconds, double outSeconds)
    {
        var fadeIn = Math.Min(ToFrames(inSeconds), _data.Length);
        for (var i = 0; i < fadeIn; i++)
        {
            _data[i] *= (float)i / fadeIn;
        }

        var fadeOut = Math.Min(ToFrames(outSeconds), _data.Length);
        for (var i = 0; i < fadeOut; i++)
        {
            _data[_data.Length - 1 - i] *= (float)i / fadeOut;
        }
    }

    /// <summary>Runs a filter over the buffer; around a circular buffer it runs in its settled state.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Filter(FilterKind kind, double frequency, double q = 0.7071)
    {
        var filter = new BiquadFilter(kind, frequency, q, SampleRate);
        if (Circular)
        {
            // Settle the filter on the end of the loop, which is what plays before its start.
            var warm = Math.Min(_data.Length, SampleRate);
            for (var i = _data.Length - warm; i < _data.Length; i++)
            {
                filter.Process(_data[i]);
            }
        }

        for (var i = 0; i < _data.Length; i++)
        {
            _data[i] = filter.Process(_data[i]);
        }
    }

    /// <summary>
    /// A feedback echo: each repeat comes <paramref name="delaySeconds"/> later at <paramref name="feedback"/>
    /// times the level before; <paramref name="wet"/> sets how loud the repeats are against the dry sound.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(double delaySeconds, float feedback, float wet)
    {
        var delay = Math.Max(1, ToFrames(delaySeconds));
        var line = new float[delay];
        var index = 0;
        var fb = Math.Clamp(feedback, 0f, 0.95f);
        if (Circular)
        {
            // Let the repeats build up around the loop first, so the seam carries the tails of the end.
            var warm = (int)Math.Ceiling(Math.Log(1e-4) / Math.Log(Math.Max(fb, 1e-3)) * delay / _data.Length) + 1;
            for (var pass = 0; pass < Math.Min(warm, 8); pass++)
            {
                foreach (var s in _data)
                {
                    line[index] = s + (line[index] * fb);
                    if (++index == delay)
                    {
                        index = 0;
                    }
                }
            }
        }

        for (var i = 0; i < _data.Length; i++)
        {
            var echoed = line[index];
            line[index] = _data[i] + (echoed * fb);
            _data[i] += echoed * wet;
            if (++index == delay)
            {
                index = 0;
            }
        }
    }

    /// <summary>tanh(x) to within about 2% over [-3, 3] and clamped to ±1 beyond, for a fraction of the cost.</summary>
    private static float SoftTanh(float x)
    {
        if (x >= 3f)
        {
            return 1f;
        }

        if (x <= -3f)
        {
            return -1f;
        }

        var x2 = x * x;
        return x * (27f + x2) / (27f + (9f * x2));
    }

    /// <summary>Hands the samples over to a new clip; the buffer is empty afterwards.</summary>
    public AudioClip ToClip(string name)
    {
        var clip = AudioClip.FromOwnedBuffer(name, SampleRate, 1, _data);
        _data = [];
        return clip;
    }

    /// <summary>Adds consecutive samples into a buffer without a division per sample.</summary>
    internal ref struct Cursor
    {
        private readonly Span<float> _data;
        private readonly bool _circular;
        private int _index;

        public Cursor(Span<float> data, bool circular, int frame)
        {
            _data = data;
            _circular = circular;
            _index = circular ? ((frame % data.Length) + data.Length) % data.Length : frame;
        }

        public void Add(float value)
        {
            if ((uint)_index < (uint)_data.Length)
            {
                _data[_index] += value;
            }

            _index++;
            if (_circular && _index == _data.Length)
            {
                _index = 0;
            }
        }
    }
}
