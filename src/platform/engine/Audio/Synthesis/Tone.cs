namespace OffroadRally.Engine.Audio.Synthesis;

/// <summary>
/// How a synthesised note sounds: its wave, loudness envelope, a second detuned oscillator, a sub-octave,
/// vibrato, a pitch glide into the note, and a low-pass filter whose corner can follow the envelope.
/// </summary>
public readonly record struct Tone
{
    public Tone()
    {
    }

    public Waveform Shape { get; init; } = Waveform.Sine;

    public float PulseWidth { get; init; } = 0.5f;

    public Envelope Envelope { get; init; } = Envelope.Gate();

    /// <summary>Cents by which a second oscillator of the same shape is detuned (0: none). Thickens the sound.</summary>
    public double DetuneCents { get; init; }

    /// <summary>Level of a sine one octave down, against the main oscillator's 1.</summary>
    public float SubOctave { get; init; }

    public double VibratoRate { get; init; } = 5.5;

    /// <summary>Vibrato depth in semitones (0: none).</summary>
    public double VibratoDepth { get; init; }

    /// <summary>Seconds before the vibrato sets in, then it fades in over the same time.</summary>
    public double VibratoDelay { get; init; }

    /// <summary>Semitones the note starts away from its pitch, gliding there over <see cref="SlideTime"/>.</summary>
    public double SlideFrom { get; init; }

    public double SlideTime { get; init; }

    /// <summary>Low-pass corner in Hz (0: no filter).</summary>
    public double LowPass { get; init; }

    public double Resonance { get; init; } = 0.7071;

    /// <summary>Octaves the filter corner opens above <see cref="LowPass"/> at the envelope's peak.</summary>
    public double FilterEnvelope { get; init; }
}
