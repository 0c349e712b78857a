using System.Runtime.CompilerServices;

namespace OffroadRally.Engine.Audio.Synthesis;

/// <summary>
/// A periodic tone generator. Saw, square and pulse are band-limited at their edges (poly-BLEP), so high
/// notes do not alias into a hiss at game sample rates. Phase is kept in cycles in [0, 1).
/// </summary>
public struct Oscillator
{
    private readonly double _sampleRate;
    private readonly float[] _sine;
    private double _phase;
    private double _increment;

    public Oscillator(Waveform shape, double frequency, int sampleRate, double phase = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Shape = shape;
        _sampleRate = sampleRate;
        _sine = SineTable.Table;
        _phase = phase - Math.Floor(phase);
        _increment = frequency / sampleRate;
        PulseWidth = 0.5f;
    }

    public Waveform Shape { get; set; }

    /// <summary>Share of each cycle spent high, for <see cref="Waveform.Pulse"/>.</summary>
    public float PulseWidth { get; set; }

    public readonly double Phase => _phase;

    public double Frequency
    {
        readonly get => _increment * _sampleRate;
        set => _increment = value / _sampleRate;
    }

    /// <summary>The shape's value at a phase (in cycles), without band-limiting.</summary>
    public static float Naive(Waveform shape, double phase, float pulseWidth = 0.5f)
    {
        var p = phase - Math.Floor(phase);
        return shape switch
        {
            Waveform.Sine => (float)Math.Sin(p * Math.Tau),
            Waveform.Triangle => (float)(p < 0.5 ? (4 * p) - 1 : 3 - (4 * p)),
            Waveform.Saw => (float)((2 * p) - 1),
            Waveform.Square => p < 0.5 ? 1f : -1f,
            Waveform.Pulse => p < pulseWidth ? 1f : -1f,
            _ => 0f,
        };
    }

    /// <summary>The next sample; the oscillator then moves on by one sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Next()
    {
        var p = _phase;
        var dt = _increment;
        float value;
        switch (Shape)
        {
            case Waveform.Sine:
                value = SineTable.Of(_sine, p);
                break;
            case Waveform.Saw:
                value = (float)((2 * p) - 1 - PolyBlep(p, dt));
                break;
            case Waveform.Square:
                value = Square(p, dt, 0.5);
                break;
            case Waveform.Pulse:
                value = Square(p, dt, Math.Clamp(PulseWidth, 0.01, 0.99));
                break;
            case Waveform.Triangle:
                // A triangle's overtones fall off fast enough that its corners need no rounding.
                value = (float)(p < 0.5 ? (4 * p) - 1 : 3 - (4 * p));
                break;
            default:
                value = 0f;
                break;
        }

        _phase = p + dt;
        if (_phase >= 1)
        {
            _phase -= Math.Floor(_phase);
        }

        return value;
    }

    private static float Square(double p, double dt, double width)
    {
        var value = p < width ? 1.0 : -1.0;
        value += PolyBlep(p, dt);
        var shifted = p - width;
        if (shifted < 0)
        {
            shifted += 1;
        }

        value -= PolyBlep(shifted, dt);
        return (float)value;
    }

    /// <summary>The correction that rounds off a unit step at phase 0 over one sample either side.</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }

        return 0;
    }
}
