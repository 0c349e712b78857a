/*
 * Mixes synthesised notes, bells, noise and drum sounds into a caller's SoundBuffer. Each renderer
 * converts seconds to frames at the buffer's sample rate, takes a cursor at the start frame and
 * adds one value per frame. Note and NoiseBurst read an envelope once per ControlStep and move the
 * level in a straight line between readings, while Bell and Kick multiply a decay factor in on
 * each frame. Snare and HiHat only choose settings for those two envelope-driven renderers.
 * Nothing is remembered between calls, so repeated noise differs only if the caller passes another
 * seed.
 */
using System.Runtime.CompilerServices;

namespace OffroadRally.Engine.Audio.Synthesis;

/// <summary>Renders notes, bells and noise bursts into a <see cref="SoundBuffer"/>.</summary>
public static class Synth
{
    // Envelope, vibrato and filter sweeps change slowly: work them out every few samples, not every one.
    private const int ControlStep = 32;

    /// <summary>
    /// Adds a note of <paramref name="frequency"/> Hz starting at <paramref name="start"/> seconds, held for
    /// <paramref name="held"/> seconds and then released by its envelope.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Note(SoundBuffer buffer, double start, double held, double frequency, in Tone tone, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var rate = buffer.SampleRate;
        var env = tone.Envelope;
        var frames = (int)Math.Ceiling(env.Length(held) * rate);
        var first = buffer.ToFrames(start);
        var main = new Oscillator(tone.Shape, frequency, rate) { PulseWidth = tone.PulseWidth };
        var detuneRatio = Pitch.Ratio(tone.DetuneCents / 100.0);
        // Cents over 100 are semitones. The starting phase of 0.31 keeps the pair from beginning
        // in step.
        var detuned = new Oscillator(tone.Shape, frequency * detuneRatio, rate, phase: 0.31) { PulseWidth = tone.PulseWidth };
        var sub = new Oscillator(Waveform.Sine, frequency / 2, rate);
        var useDetune = tone.DetuneCents != 0;
        var useSub = tone.SubOctave != 0;
        var subLevel = tone.SubOctave;
        // With two oscillators the gains sum to 1.2 instead of 2; the sub-octave is added on top,
        // unscaled.
        var oscGain = useDetune ? 0.6f : 1f;
        var useFilter = tone.LowPass > 0;
        var sweepFilter = useFilter && tone.FilterEnvelope != 0;
        // The 1000 Hz corner is only a filler for tones with no low-pass, whose samples skip the
        // filter.
        var filter = new BiquadFilter(FilterKind.LowPass, useFilter ? tone.LowPass : 1000, tone.Resonance, rate);
        var bends = tone.SlideFrom != 0 || tone.VibratoDepth != 0;
        var cursor = buffer.At(first);
        var level = env.At(0, held);
        for (var block = 0; block < frames; block += ControlStep)
        {
            var t = (double)block / rate;
            // Reads the envelope at the block's end, so the level ramps without steps: from 0.2 to
            // 0.52 is 0.01 a sample.
            var next = env.At((double)(block + ControlStep) / rate, held);
            var levelStep = (next - level) / ControlStep;
            if (bends)
            {
                // Bends from the base frequency each time, so errors don't build up. All three
                // oscillators must be retuned together to keep their intervals.
                var f = frequency * Pitch.Ratio(Bend(tone, t));
                main.Frequency = f;
                detuned.Frequency = f * detuneRatio;
                sub.Frequency = f / 2;
            }

            if (sweepFilter)
            {
                // Uses the level at the block's start: a 800 Hz corner with 2 octaves at level 0.5
                // opens to 1600 Hz.
                filter.Set(tone.LowPass * Math.Pow(2, tone.FilterEnvelope * level), tone.Resonance, rate);
            }

            // The last block may be short: 100 frames end with a block of 4.
            var count = Math.Min(ControlStep, frames - block);
            for (var i = 0; i < count; i++)
            {
                var s = main.Next() * oscGain;
                if (useDetune)
                {
                    s += detuned.Next() * oscGain;
                }

                if (useSub)
                {
                    s += sub.Next() * subLevel;
                }

                if (useFilter)
                {
                    s = filter.Process(s);
                }

                cursor.Add(s * level * gain);
                level += levelStep;
            }

            // Drops the rounding error left by the repeated additions.
            level = next;
        }
    }

    /// <summary>
    /// Adds a struck, bell-like sound: sine partials at ratios of <paramref name="frequency"/>, each with its
    /// own level and decay time (seconds to fall to about a hundredth).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Bell(SoundBuffer buffer, double start, double frequency, ReadOnlySpan<(double Ratio, float Level, double Decay)> partials, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var rate = buffer.SampleRate;
        var first = buffer.ToFrames(start);
        foreach (var (ratio, partialLevel, decay) in partials)
        {
            var frames = (int)Math.Ceiling(decay * rate);
            // A 2 ms fade-in against a click, at least one frame so the ramp never divides by
            // zero.
            var attack = Math.Max(1, (int)(0.002 * rate));
            var osc = new Oscillator(Waveform.Sine, frequency * ratio, rate);
            // The per-frame factor that leaves 0.01 after all frames.
            var fall = Math.Exp(Math.Log(0.01) / frames);
            var level = 1.0;
            // Each partial starts again from the same frame, so they sound together.
            var cursor = buffer.At(first);
            for (var i = 0; i < frames; i++)
            {
                var ramp = i < attack ? (float)i / attack : 1f;
                // Takes the remaining hundredth down towards zero so the end doesn't click.
                // Halfway through, the level of 0.1 is halved to 0.05.
                var tail = 1f - ((float)i / frames);
                cursor.Add(osc.Next() * (float)level * ramp * tail * partialLevel * gain);
                level *= fall;
            }
        }
    }

    /// <summary>Adds filtered noise shaped by an envelope (hiss, hats, snares, clicks).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void NoiseBurst(SoundBuffer buffer, double start, double held, Envelope envelope, FilterKind kind, double frequency, double q, uint seed, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var rate = buffer.SampleRate;
        var frames = (int)Math.Ceiling(envelope.Length(held) * rate);
        var first = buffer.ToFrames(start);
        var noise = new WhiteNoise(seed);
        var filter = new BiquadFilter(kind, frequency, q, rate);
        var level = 0f;
        var levelStep = 0f;
        var cursor = buffer.At(first);
        for (var i = 0; i < frames; i++)
        {
            // Also true at frame 0, so the zero starting values are replaced before the first
            // sample.
            if (i % ControlStep == 0)
            {
                var t = (double)i / rate;
                level = envelope.At(t, held);
                levelStep = (envelope.At(t + ((double)ControlStep / rate), held) - level) / ControlStep;
            }

            cursor.Add(filter.Process(noise.Next()) * level * gain);
            level += levelStep;
        }
    }

    /// <summary>A kick drum: a sine that drops from a click to a low thump.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Kick(SoundBuffer buffer, double start, float gain = 1f, double from = 160, double to = 48, double decay = 0.35)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var rate = buffer.SampleRate;
        var frames = (int)Math.Ceiling(decay * rate);
        var first = buffer.ToFrames(start);
        var phase = 0.0;
        var sweep = 1.0;
        // The pitch sweep falls to about 37% in 1/28 s, when the default kick has dropped from 160
        // to about 89 Hz.
        var sweepFall = Math.Exp(-28.0 / rate);
        var env = 1.0;
        var envFall = Math.Exp(-9.0 / rate);
        var cursor = buffer.At(first);
        var sine = SineTable.Table;
        for (var i = 0; i < frames; i++)
        {
            cursor.Add(SineTable.Of(sine, phase) * (float)(env * (1 - ((double)i / frames))) * gain);
            // Phase counts cycles, so Hz over rate is one frame's advance. It isn't wrapped here:
            // the default kick ends near 21.
            phase += (to + ((from - to) * sweep)) / rate;
            sweep *= sweepFall;
            env *= envFall;
        }
    }

    /// <summary>A snare: a short tone for the drum's body under a band of noise for its wires.</summary>
    public static void Snare(SoundBuffer buffer, double start, uint seed, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        // Held for 0 seconds, so the envelopes alone set how long both layers last.
        Note(buffer, start, 0.0, 185, new Tone { Shape = Waveform.Triangle, Envelope = new Envelope(0.001, 0, 1f, 0.09) }, gain * 0.5f);
        NoiseBurst(buffer, start, 0.0, new Envelope(0.001, 0, 1f, 0.16), FilterKind.BandPass, 3200, 0.7, seed, gain * 0.9f);
    }

    /// <summary>A closed (short) or open (longer) hi-hat: high-passed noise.</summary>
    public static void HiHat(SoundBuffer buffer, double start, uint seed, float gain = 1f, bool open = false)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        // Open and closed differ only in the envelope's last value; filter and gain are the same.
        NoiseBurst(buffer, start, 0.0, new Envelope(0.0005, 0, 1f, open ? 0.22 : 0.05), FilterKind.HighPass, 7000, 0.8, seed, gain);
    }

    /// <summary>
    /// Semitones to add to the note at t seconds, slide and vibrato summed.
    /// </summary>
    private static double Bend(in Tone tone, double t)
    {
        var bend = 0.0;
        // A SlideTime of 0 fails this test, which also avoids dividing by it. Sliding from -12
        // over 0.2 s gives -9 at 0.05 s.
        if (tone.SlideFrom != 0 && t < tone.SlideTime)
        {
            bend += tone.SlideFrom * (1 - (t / tone.SlideTime));
        }

        if (tone.VibratoDepth != 0 && t > tone.VibratoDelay)
        {
            // With a delay of 0.4 s, depth is half at 0.6 s and full from 0.8 s; with no delay it
            // is full at once.
            var fadeIn = tone.VibratoDelay > 0 ? Math.Min(1, (t - tone.VibratoDelay) / tone.VibratoDelay) : 1;
            bend += tone.VibratoDepth * fadeIn * Math.Sin(Math.Tau * tone.VibratoRate * t);
        }

        return bend;
    }
}
