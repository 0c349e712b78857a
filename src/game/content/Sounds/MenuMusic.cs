using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Audio.Synthesis;

namespace OffroadRally.Game.Content;

/// <summary>
/// The music: sixteen bars at 120 beats a minute over C, G, A minor and F, with a bass line, a soft pad, an
/// arpeggio, a lead tune with an echo, and drums. Everything is written into circular buffers, so notes and
/// echoes that ring past the end are heard at the start and the loop has no seam.
/// </summary>
internal static class MenuMusic
{
    private const double Beat = 0.5;
    private const double Bar = 4 * Beat;
    private const int Bars = 16;
    private const int ChordBars = 4;

    // Root (bass) and the pad's three notes for each bar of the four-bar progression.
    private static readonly (int Root, int[] Pad)[] _chords =
    [
        (36, [60, 64, 67]),
        (43, [59, 62, 67]),
        (45, [60, 64, 69]),
        (41, [60, 65, 69]),
    ];

    // The lead: per bar, (beat, note, length in beats).
    private static readonly (double Beat, int Note, double Length)[][] _melody =
    [
        [(0, 72, 1), (1, 76, 1), (2, 79, 1.5), (3.5, 76, 0.5)],
        [(0, 74, 1.5), (1.5, 71, 0.5), (2, 74, 1), (3, 79, 1)],
        [(0, 76, 1.5), (1.5, 72, 0.5), (2, 76, 1), (3, 81, 1)],
        [(0, 77, 2), (2, 76, 1), (3, 74, 1)],
        [(0, 72, 1), (1, 76, 1), (2, 79, 1), (3, 84, 1)],
        [(0, 83, 1.5), (1.5, 79, 0.5), (2, 74, 2)],
        [(0, 76, 1), (1, 81, 1), (2, 79, 1), (3, 76, 1)],
        [(0, 77, 1.5), (1.5, 76, 0.5), (2, 74, 1), (3, 72, 1)],
        [(0, 79, 0.5), (0.5, 79, 0.5), (1, 84, 1), (2, 83, 0.5), (2.5, 81, 0.5), (3, 79, 1)],
        [(0, 79, 0.5), (0.5, 81, 0.5), (1, 83, 1), (2, 86, 1.5), (3.5, 83, 0.5)],
        [(0, 84, 1.5), (1.5, 83, 0.5), (2, 81, 1), (3, 76, 1)],
        [(0, 77, 0.5), (0.5, 79, 0.5), (1, 81, 1.5), (2.5, 79, 0.5), (3, 77, 1)],
        [(0, 76, 1), (1, 79, 1), (2, 84, 1.5), (3.5, 79, 0.5)],
        [(0, 83, 1), (1, 81, 0.5), (1.5, 79, 0.5), (2, 74, 1), (3, 79, 1)],
        [(0, 81, 1.5), (1.5, 79, 0.5), (2, 76, 1), (3, 72, 1)],
        [(0, 77, 2), (2, 76, 1), (3, 74, 1)],
    ];

    public static AudioClip Loop(int rate)
    {
        var song = new SoundBuffer(rate, (int)Math.Round(Bars * Bar * rate), circular: true);

        // The accompaniment repeats every four bars, so it is rendered once and laid end to end.
        var cycleFrames = (int)Math.Round(ChordBars * Bar * rate);
        var rhythm = new SoundBuffer(rate, cycleFrames, circular: true);
        RenderBass(rhythm);
        RenderArpeggio(rhythm);
        RenderPad(rhythm);
        var lead = new SoundBuffer(rate, song.Frames, circular: true);
        RenderLead(lead);
        lead.Echo(0.75 * Beat, 0.35f, 0.3f);
        song.Tile(rhythm);
        song.Mix(lead.Data, 0);
        RenderDrums(song);

        song.Filter(FilterKind.HighPass, 30);
        song.RemoveDc();
        song.Normalize(1f);
        song.SoftClip(1.2f);
        song.Scale(0.85f);
        return song.ToClip("music");
    }

    private static void RenderBass(SoundBuffer buffer)
    {
        var bass = new Tone
        {
            Shape = Waveform.Saw,
            LowPass = 260,
            FilterEnvelope = 1.6,
            Resonance = 1.1,
            Envelope = new Envelope(0.004, 0.18, 0.55f, 0.05),
        };
        (double Beat, int Offset, double Length)[] groove = [(0, 0, 0.9), (1, 0, 0.4), (1.5, 12, 0.4), (2, 0, 0.9), (3, 7, 0.4), (3.5, 12, 0.4)];
        for (var bar = 0; bar < ChordBars; bar++)
        {
            foreach (var (beat, offset, length) in groove)
            {
                Synth.Note(buffer, (bar * Bar) + (beat * Beat), length * Beat, Pitch.NoteToHz(_chords[bar].Root + offset), bass, 0.55f);
            }
        }
    }

    private static void RenderPad(SoundBuffer buffer)
    {
        var pad = new Tone
        {
            Shape = Waveform.Saw,
            DetuneCents = 8,
            LowPass = 900,
            Envelope = new Envelope(0.25, 0.6, 0.75f, 0.5),
        };
        for (var bar = 0; bar < ChordBars; bar++)
        {
            foreach (var note in _chords[bar].Pad)
            {
                Synth.Note(buffer, bar * Bar, Bar - 0.15, Pitch.NoteToHz(note), pad, 0.09f);
            }
        }
    }

    private static void RenderArpeggio(SoundBuffer buffer)
    {
        var pluck = new Tone
        {
            Shape = Waveform.Pulse,
            PulseWidth = 0.25f,
            LowPass = 2600,
            Envelope = Envelope.Percussive(0.002, 0.16, 0.03),
        };
        int[] order = [0, 1, 2, 1];
        for (var bar = 0; bar < ChordBars; bar++)
        {
            var chord = _chords[bar].Pad;
            for (var step = 0; step < 16; step++)
            {
                var note = chord[order[step % 4]] + (step >= 8 ? 12 : 0);
                var accent = step % 4 == 0 ? 1f : 0.7f;
                Synth.Note(buffer, (bar * Bar) + (step * Beat / 4), 0.1, Pitch.NoteToHz(note), pluck, 0.08f * accent);
            }
        }
    }

    private static void RenderLead(SoundBuffer buffer)
    {
        // A soft, flute-like triangle: the echo gives it its width.
        var lead = new Tone
        {
            Shape = Waveform.Triangle,
            VibratoDepth = 0.15,
            VibratoRate = 5.5,
            VibratoDelay = 0.18,
            Envelope = new Envelope(0.015, 0.3, 0.75f, 0.12),
        };
        for (var bar = 0; bar < Bars; bar++)
        {
            foreach (var (beat, note, length) in _melody[bar])
            {
                Synth.Note(buffer, (bar * Bar) + (beat * Beat), (length * Beat) - 0.05, Pitch.NoteToHz(note), lead, 0.3f);
            }
        }
    }

    private static void RenderDrums(SoundBuffer buffer)
    {
        uint seed = 1;
        for (var bar = 0; bar < Bars; bar++)
        {
            var at = bar * Bar;
            Synth.Kick(buffer, at, 0.7f);
            Synth.Kick(buffer, at + (2 * Beat), 0.7f);
            if (bar % 2 == 1)
            {
                Synth.Kick(buffer, at + (2.5 * Beat), 0.45f);
            }

            Synth.Snare(buffer, at + Beat, seed++, 0.3f);
            var lastBar = bar == Bars - 1;
            if (!lastBar)
            {
                Synth.Snare(buffer, at + (3 * Beat), seed++, 0.3f);
            }
            else
            {
                // A roll of sixteenths into the top of the loop.
                for (var i = 0; i < 8; i++)
                {
                    Synth.Snare(buffer, at + (2 * Beat) + (i * Beat / 4), seed++, 0.12f + (0.03f * i));
                }
            }

            // Off-beat hats, the last of every fourth bar left open.
            for (var beat = 0; beat < 4; beat++)
            {
                var open = beat == 3 && bar % 4 == 3;
                Synth.HiHat(buffer, at + ((beat + 0.5) * Beat), seed++, open ? 0.12f : 0.1f, open);
            }
        }
    }
}
