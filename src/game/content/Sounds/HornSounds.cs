using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Audio.Synthesis;

namespace OffroadRally.Game.Content;

/// <summary>The horns a jeep can be fitted with; each differs in pitch, timbre and rhythm.</summary>
internal static class HornSounds
{
    /// <summary>A car horn: two reedy tones a major third apart.</summary>
    public static AudioClip Classic(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 0.7);
        var reed = new Tone { Shape = Waveform.Pulse, PulseWidth = 0.3f, LowPass = 2400, Resonance = 1.4, Envelope = new Envelope(0.012, 0.05, 0.85f, 0.08) };
        Synth.Note(buffer, 0, 0.58, 415, reed, 0.5f);
        Synth.Note(buffer, 0, 0.58, 523, reed, 0.45f);
        buffer.Filter(FilterKind.HighPass, 180);
        return SoundEffects.Finish(buffer, "horn-classic", 0.85f);
    }

    /// <summary>A truck's air horn: a low, rich chord that swells up to pitch.</summary>
    public static AudioClip AirHorn(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 1.1);
        var air = new Tone { Shape = Waveform.Saw, DetuneCents = 5, LowPass = 1400, SlideFrom = -1.5, SlideTime = 0.12, Envelope = new Envelope(0.06, 0.1, 0.9f, 0.15) };
        foreach (var f in new[] { 185.0, 233.1, 277.2 })
        {
            Synth.Note(buffer, 0, 0.9, f, air, 0.35f);
        }

        return SoundEffects.Finish(buffer, "horn-air", 0.85f);
    }

    /// <summary>A small car's quick "beep beep" in a high square tone.</summary>
    public static AudioClip DoubleBeep(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 0.5);
        var beep = new Tone { Shape = Waveform.Square, LowPass = 3500, Envelope = new Envelope(0.005, 0, 1f, 0.03) };
        for (var i = 0; i < 2; i++)
        {
            Synth.Note(buffer, i * 0.22, 0.13, 740, beep, 0.45f);
            Synth.Note(buffer, i * 0.22, 0.13, 880, beep, 0.35f);
        }

        return SoundEffects.Finish(buffer, "horn-beep", 0.85f);
    }

    /// <summary>A musical horn that plays a little five-note tune.</summary>
    public static AudioClip Tune(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 1.3);
        var tone = new Tone { Shape = Waveform.Saw, DetuneCents = 6, LowPass = 2200, Envelope = new Envelope(0.008, 0.05, 0.8f, 0.05) };
        (double Start, double Held, int Note)[] tune = [(0, 0.1, 67), (0.14, 0.1, 67), (0.28, 0.1, 67), (0.42, 0.22, 72), (0.7, 0.45, 76)];
        foreach (var (start, held, note) in tune)
        {
            Synth.Note(buffer, start, held, Pitch.NoteToHz(note), tone, 0.5f);
        }

        return SoundEffects.Finish(buffer, "horn-tune", 0.85f);
    }

    /// <summary>A rubber-bulb horn: a honk that drops in pitch through a nasal band.</summary>
    public static AudioClip BulbHorn(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 0.6);
        var honk = new Tone { Shape = Waveform.Saw, SlideFrom = 4, SlideTime = 0.4, VibratoDepth = 0.3, VibratoRate = 22, Envelope = new Envelope(0.01, 0.2, 0.7f, 0.1) };
        Synth.Note(buffer, 0, 0.4, 300, honk, 0.7f);
        buffer.Filter(FilterKind.BandPass, 1100, 2.5);
        return SoundEffects.Finish(buffer, "horn-bulb", 0.85f);
    }
}
