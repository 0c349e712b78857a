/*
 * Derives five coefficients from a corner frequency and Q in Set, then runs each sample through
 * them in Process along with the two previous inputs and outputs. That history lives in the
 * struct, so a copy filters separately from then on, and samples must arrive in order, one
 * instance per channel.
 */
namespace OffroadRally.Engine.Audio.Synthesis;

/// <summary>A two-pole resonant filter (12 dB per octave): low-, high- or band-pass with a Q.</summary>
public struct BiquadFilter
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public BiquadFilter(FilterKind kind, double frequency, double q, int sampleRate)
    {
        _x1 = _x2 = _y1 = _y2 = 0f;
        _b0 = _b1 = _b2 = _a1 = _a2 = 0f;
        Kind = kind;
        Set(frequency, q, sampleRate);
    }

    public FilterKind Kind { get; }

    /// <summary>Moves the corner (or centre) frequency; the filter keeps its state, so sweeps stay smooth.</summary>
    public void Set(double frequency, double q, int sampleRate)
    {
        // At 44100 Hz the ceiling is 19845 Hz, which keeps w between 0 and pi, so the sine and
        // alpha stay positive and the filter stable.
        var f = Math.Clamp(frequency, 10.0, sampleRate * 0.45);
        var w = Math.Tau * f / sampleRate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
        double b0, b1, b2;
        switch (Kind)
        {
            case FilterKind.HighPass:
                b0 = (1 + cos) / 2;
                b1 = -(1 + cos);
                b2 = b0;
                break;
            case FilterKind.BandPass:
                b0 = alpha;
                b1 = 0;
                b2 = -alpha;
                break;
            default:
                b0 = (1 - cos) / 2;
                b1 = 1 - cos;
                b2 = b0;
                break;
        }

        var a0 = 1 + alpha;
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(-2 * cos / a0);
        _a2 = (float)((1 - alpha) / a0);
    }

    public float Process(float x)
    {
        var y = (_b0 * x) + (_b1 * _x1) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
        // The older values move back first; storing x or y earlier would lose them.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
