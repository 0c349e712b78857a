/*
 * Builds the one-shot effects for the race and menus, plus the finishing step that the horns in
 * HornSounds also use. Each method sizes a buffer in seconds, layers notes, bells or noise into it
 * at start times also in seconds, and passes it to Finish for its peak, edge fades and clip name.
 * No state is shared between calls; GameSounds calls each method lazily and keeps the clip. The
 * buffers are not circular, unlike the loops, so each length has to cover the last note's start,
 * hold and release.
 */
using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Audio.Synthesis;

namespace OffroadRally.Game.Content;

/// <summary>The short effects of the race and the menus: countdown, checkpoint, coin, result jingles, click.</summary>
internal static class SoundEffects
{
    /// <summary>
    /// Two layers an octave apart (notes 81 and 93) start together, the upper a quieter sine. Hold
    /// plus release is 0.16 + 0.04 = 0.20 s, inside the 0.22 s buffer.
    /// </summary>
    public static AudioClip CountdownBeep(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 0.22);
        var tone = new Tone { Shape = Waveform.Triangle, Envelope = new Envelope(0.004, 0.05, 0.8f, 0.04) };
        Synth.Note(buffer, 0, 0.16, Pitch.NoteToHz(81), tone, 0.8f);
        Synth.Note(buffer, 0, 0.16, Pitch.NoteToHz(93), tone with { Shape = Waveform.Sine }, 0.2f);
        return Finish(buffer, "countdown-beep", 0.8f);
    }

    /// <summary>
    /// Starts on note 93, an octave above the main note of CountdownBeep, and holds about three
    /// times as long so it stands apart from the count.
    /// </summary>
    public static AudioClip CountdownGo(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 0.75);
        var tone = new Tone { Shape = Waveform.Triangle, Envelope = new Envelope(0.004, 0.2, 0.75f, 0.2), VibratoDepth = 0.08, VibratoRate = 7, VibratoDelay = 0.15 };
        Synth.Note(buffer, 0, 0.5, Pitch.NoteToHz(93), tone, 0.8f);
        Synth.Note(buffer, 0, 0.5, Pitch.NoteToHz(105), tone with { Shape = Waveform.Sine }, 0.2f);
        return Finish(buffer, "countdown-go", 0.85f);
    }

    /// <summary>A two-note bell: up a fourth, bright and short.</summary>
    public static AudioClip CheckpointChime(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 1.0);
        ReadOnlySpan<(double, float, double)> bell = [(1.0, 1f, 0.8), (2.0, 0.25f, 0.5), (3.0, 0.12f, 0.3), (4.2, 0.08f, 0.18)];
        Synth.Bell(buffer, 0, Pitch.NoteToHz(79), bell, 0.6f);
        // Struck while the first bell still rings, so the two overlap.
        Synth.Bell(buffer, 0.1, Pitch.NoteToHz(84), bell, 0.7f);
        return Finish(buffer, "checkpoint", 0.8f);
    }

    /// <summary>The classic pick-up: a short note, then a ringing one a fourth above.</summary>
    public static AudioClip Coin(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 0.5);
        var tone = new Tone { Shape = Waveform.Square, LowPass = 5000, Envelope = new Envelope(0.002, 0, 1f, 0.01) };
        Synth.Note(buffer, 0, 0.07, Pitch.NoteToHz(83), tone, 0.5f);
        // Starts exactly when the first note's 0.07 s hold ends; moving one time means moving the
        // other.
        Synth.Note(buffer, 0.07, 0.0, Pitch.NoteToHz(88), tone with { Envelope = new Envelope(0.002, 0.25, 0f, 0.15) }, 0.5f);
        return Finish(buffer, "coin", 0.75f);
    }

    /// <summary>"Wah wah wah waah": a muted brass line falling by semitones, the last note wobbling.</summary>
    public static AudioClip LoseJingle(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 2.3);
        var brass = new Tone
        {
            Shape = Waveform.Saw,
            DetuneCents = 7,
            LowPass = 350,
            FilterEnvelope = 2.2,
            Resonance = 2.0,
            Envelope = new Envelope(0.05, 0.25, 0.6f, 0.12),
        };
        int[] notes = [67, 66, 65];
        for (var i = 0; i < notes.Length; i++)
        {
            // Starts are 0.38 s apart and holds last 0.3 s, so the 0.12 s release runs 0.04 s into
            // the next note and joins the line.
            Synth.Note(buffer, i * 0.38, 0.3, Pitch.NoteToHz(notes[i]), brass, 0.5f);
        }

        // The fourth slot starts at 1.14 s; with 0.85 s held and 0.3 s release it ends at 2.29 s,
        // just inside the 2.3 s buffer.
        Synth.Note(buffer, 3 * 0.38, 0.85, Pitch.NoteToHz(64), brass with { VibratoDepth = 0.35, VibratoRate = 5, VibratoDelay = 0.2, Envelope = new Envelope(0.05, 0.6, 0.5f, 0.3) }, 0.55f);
        return Finish(buffer, "lose", 0.85f);
    }

    /// <summary>A rising arpeggio into a held major chord with a cymbal.</summary>
    public static AudioClip WinFanfare(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 2.6);
        var brass = new Tone
        {
            Shape = Waveform.Saw,
            DetuneCents = 9,
            LowPass = 700,
            FilterEnvelope = 2.0,
            Envelope = new Envelope(0.02, 0.2, 0.7f, 0.1),
        };
        int[] run = [67, 72, 76];
        for (var i = 0; i < run.Length; i++)
        {
            Synth.Note(buffer, i * 0.13, 0.1, Pitch.NoteToHz(run[i]), brass, 0.45f);
        }

        var held = brass with { Envelope = new Envelope(0.02, 0.5, 0.6f, 0.5), VibratoDepth = 0.1, VibratoDelay = 0.3 };
        // 0.39 s is the slot after the run's three 0.13 s steps; the chord, kick and cymbal share
        // it, so a change of tempo must move them all.
        Synth.Note(buffer, 0.39, 1.4, Pitch.NoteToHz(79), held, 0.5f);
        foreach (var note in new[] { 60, 64, 67, 72 })
        {
            // Only the top note keeps its vibrato; the chord beneath it stays steady.
            Synth.Note(buffer, 0.39, 1.4, Pitch.NoteToHz(note), held with { VibratoDepth = 0 }, 0.22f);
        }

        Synth.Kick(buffer, 0.39, 0.6f);
        Synth.NoiseBurst(buffer, 0.39, 0.0, new Envelope(0.002, 0, 1f, 1.6), FilterKind.HighPass, 5000, 0.6, 77, 0.18f);
        return Finish(buffer, "win", 0.85f);
    }

    /// <summary>A soft tick: a very short burst of noise and a high blip.</summary>
    public static AudioClip ButtonClick(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 0.05);
        Synth.NoiseBurst(buffer, 0, 0.0, new Envelope(0.0005, 0, 1f, 0.025), FilterKind.BandPass, 3000, 1.2, 5, 0.8f);
        Synth.Note(buffer, 0, 0.0, 1600, new Tone { Envelope = new Envelope(0.0005, 0, 1f, 0.03) }, 0.5f);
        return Finish(buffer, "click", 0.6f);
    }

    /// <summary>
    /// Sets the loudness of the whole clip, so the levels given to individual notes decide only
    /// their balance with each other.
    /// </summary>
    internal static AudioClip Finish(SoundBuffer buffer, string name, float peak)
    {
        buffer.Normalize(peak);
        // The short ramps keep the clip from starting or stopping on a step, which would be heard
        // as a click.
        buffer.Fade(0.001, 0.004);
        return buffer.ToClip(name);
    }
}
