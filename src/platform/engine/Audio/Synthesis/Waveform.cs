namespace OffroadRally.Engine.Audio.Synthesis;

/// <summary>The basic shapes an oscillator makes.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,

    /// <summary>A square with an adjustable duty cycle (<see cref="Oscillator.PulseWidth"/>).</summary>
    Pulse,
}
