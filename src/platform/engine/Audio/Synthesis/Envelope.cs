namespace OffroadRally.Engine.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain, release: how loud a note is over its life. The attack rises linearly; decay and
/// release fall exponentially, and the release reaches exactly zero at its end so a note never clicks off.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, float Sustain, double Release)
{
    private const double Steepness = 5.0;

    /// <summary>A struck sound: a quick rise, then a fall that never holds.</summary>
    public static Envelope Percussive(double attack, double decay, double release = 0.02) => new(attack, decay, 0f, release);

    /// <summary>An organ-like note: full level while held, short ramps either end.</summary>
    public static Envelope Gate(double ramp = 0.005) => new(ramp, 0, 1f, ramp);

    /// <summary>Seconds a note held this long sounds for, its release included (the attack always completes).</summary>
    public double Length(double held) => Math.Max(held, Attack) + Release;

    /// <summary>Level at <paramref name="t"/> seconds after the note began, for a note held <paramref name="held"/> seconds.</summary>
    public float At(double t, double held)
    {
        if (t < 0)
        {
            return 0f;
        }

        held = Math.Max(held, Attack);
        if (t < held)
        {
            return Held(t);
        }

        var r = t - held;
        if (r >= Release)
        {
            return 0f;
        }

        var x = r / Release;
        return (float)(Held(held) * Math.Exp(-Steepness * x) * (1 - x));
    }

    private float Held(double t)
    {
        if (t < Attack)
        {
            return (float)(t / Attack);
        }

        if (Decay <= 0)
        {
            return Sustain;
        }

        var d = (t - Attack) / Decay;
        return (float)(Sustain + ((1 - Sustain) * Math.Exp(-Steepness * d)));
    }
}
