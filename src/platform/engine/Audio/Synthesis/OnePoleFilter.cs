/*
 * Keeps a running low-pass value that each sample pulls part of the way towards itself, and gives
 * either that value or what it leaves out.
 */
namespace OffroadRally.Engine.Audio.Synthesis;

/// <summary>The gentlest filter (6 dB per octave), low- or high-pass; cheap enough for every note.</summary>
public struct OnePoleFilter
{
    private readonly FilterKind _kind;
    private float _a;
    private float _low;

    public OnePoleFilter(FilterKind kind, double cutoff, int sampleRate)
    {
        if (kind == FilterKind.BandPass)
        {
            throw new ArgumentException("A one-pole filter is low- or high-pass.", nameof(kind));
        }

        _kind = kind;
        _a = 0f;
        _low = 0f;
        SetCutoff(cutoff, sampleRate);
    }

    public void SetCutoff(double cutoff, int sampleRate)
    {
        var c = Math.Clamp(cutoff, 1.0, sampleRate * 0.49);
        // Share of the gap closed per sample, between 0 and 1: a 1000 Hz cutoff at 44100 Hz gives
        // about 0.13.
        _a = (float)(1 - Math.Exp(-Math.Tau * c / sampleRate));
    }

    public float Process(float x)
    {
        _low += _a * (x - _low);
        return _kind == FilterKind.LowPass ? _low : x - _low;
    }
}
