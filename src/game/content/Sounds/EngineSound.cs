using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Audio.Synthesis;

namespace OffroadRally.Game.Content;

/// <summary>
/// The jeep's engine at idle: a second of firing pulses (four cylinders, each a little different) rendered
/// into a circular buffer, so the loop has no seam and the car controller can raise its pitch with revs.
/// </summary>
internal static class EngineSound
{
    private const int FiringsPerSecond = 32;

    public static AudioClip Loop(int rate)
    {
        var buffer = new SoundBuffer(rate, rate, circular: true);
        var noise = new WhiteNoise(1234);
        var pulse = RenderPulse(rate);
        var puff = RenderPuff(rate);
        for (var k = 0; k < FiringsPerSecond; k++)
        {
            var at = (int)Math.Round((double)k * rate / FiringsPerSecond);
            var cylinder = k % 4;
            var level = 0.85f + (0.1f * cylinder / 3f) + (0.12f * noise.Next());
            buffer.Mix(pulse, at, level);
            buffer.Mix(puff, at + (rate / 400), 0.35f + (0.1f * noise.NextUnit()));
        }

        // A steady rumble under the pulses, and the whole sound kept dark like an exhaust.
        var rumble = new Oscillator(Waveform.Sine, FiringsPerSecond, rate);
        var data = buffer.Data;
        for (var i = 0; i < data.Length; i++)
        {
            data[i] += rumble.Next() * 0.25f;
        }

        buffer.Filter(FilterKind.LowPass, 1600);
        buffer.Filter(FilterKind.HighPass, 25);
        buffer.RemoveDc();
        buffer.Normalize(0.8f);
        return buffer.ToClip("engine");
    }

    /// <summary>One firing: two damped resonances of the exhaust.</summary>
    private static float[] RenderPulse(int rate)
    {
        var frames = rate / 20;
        var samples = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / rate;
            var attack = Math.Min(1, t / 0.0015);
            samples[i] = (float)(attack * ((Math.Sin(Math.Tau * 95 * t) * Math.Exp(-t / 0.012)) + (0.5 * Math.Sin(Math.Tau * 210 * t) * Math.Exp(-t / 0.006))));
        }

        return samples;
    }

    /// <summary>The hiss of gas through the valves: a short band of noise.</summary>
    private static float[] RenderPuff(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 0.03);
        Synth.NoiseBurst(buffer, 0, 0.0, new Envelope(0.001, 0, 1f, 0.025), FilterKind.BandPass, 600, 0.9, 99);
        return buffer.Data.ToArray();
    }
}
