namespace OffroadRally.Engine.Audio.Synthesis;

/// <summary>Note numbers (MIDI: 60 is middle C, 69 is A at 440 Hz) and frequency ratios.</summary>
public static class Pitch
{
    public static double NoteToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>The frequency ratio of a number of semitones.</summary>
    public static double Ratio(double semitones) => Math.Pow(2, semitones / 12.0);
}
