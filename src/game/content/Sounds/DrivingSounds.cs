using OffroadRally.Engine.Audio;
using OffroadRally.Engine.Audio.Synthesis;
using SurfaceKind = OffroadRally.Engine.Procedural.SurfaceKind;

namespace OffroadRally.Game.Content;

/// <summary>
/// The sounds of a jeep on the move besides its engine: the tyres on each surface, a skid, a thump for impacts and
/// landings, and the wind. The loops are rendered into circular buffers so they join without a seam; the car's
/// speed raises their pitch and volume as it plays them.
/// </summary>
internal static class DrivingSounds
{
    /// <summary>Tyres rolling on <paramref name="surface"/>: a two-second seamless loop.</summary>
    public static AudioClip Tyres(SurfaceKind surface, int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 2.0, circular: true);
        var data = buffer.Data;
        var noise = new WhiteNoise(surface switch { SurfaceKind.Sand => 11u, SurfaceKind.Grass => 12u, SurfaceKind.Snow => 13u, _ => 14u });
        switch (surface)
        {
            case SurfaceKind.Sand:
                // A dry hiss that swells and falls as the tread throws sand.
                for (var i = 0; i < data.Length; i++)
                {
                    var t = (double)i / rate;
                    var swell = 0.7 + (0.3 * Math.Sin(Math.Tau * 3 * t));
                    data[i] = noise.Next() * (float)swell;
                }

                buffer.Filter(FilterKind.BandPass, 2600, 0.8);
                buffer.Filter(FilterKind.LowPass, 6000);
                break;
            case SurfaceKind.Grass:
                // A soft swish, low and breathy, with blades flicking the tread.
                for (var i = 0; i < data.Length; i++)
                {
                    data[i] = noise.Next() * 0.6f;
                }

                buffer.Filter(FilterKind.LowPass, 900);
                for (var k = 0; k < 60; k++)
                {
                    var at = (int)(noise.NextUnit() * data.Length);
                    Grain(buffer, at, rate / 250, 0.25f * noise.NextUnit(), ref noise);
                }

                buffer.Filter(FilterKind.HighPass, 120);
                break;
            case SurfaceKind.Snow:
                // Packed snow crunches: a dense crackle of small grains over a low creak.
                for (var i = 0; i < data.Length; i++)
                {
                    data[i] = noise.Next() * 0.12f;
                }

                for (var k = 0; k < 420; k++)
                {
                    var at = (int)(noise.NextUnit() * data.Length);
                    Grain(buffer, at, rate / 400, 0.4f + (0.6f * noise.NextUnit()), ref noise);
                }

                buffer.Filter(FilterKind.BandPass, 1500, 0.6);
                break;
            default:
                // Tyres on a hard road or dirt: a low roar with a little gravel in it.
                for (var i = 0; i < data.Length; i++)
                {
                    data[i] = noise.Next();
                }

                buffer.Filter(FilterKind.LowPass, 380);
                buffer.Filter(FilterKind.HighPass, 50);
                for (var k = 0; k < 90; k++)
                {
                    var at = (int)(noise.NextUnit() * data.Length);
                    Grain(buffer, at, rate / 600, 0.08f * noise.NextUnit(), ref noise);
                }

                break;
        }

        buffer.RemoveDc();
        buffer.Normalize(0.7f);
        return buffer.ToClip($"tyres-{surface.ToString().ToLowerInvariant()}");
    }

    /// <summary>Tyres sliding: a scrabbling squeal, one second, seamless.</summary>
    public static AudioClip Skid(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 1.0, circular: true);
        var data = buffer.Data;
        var noise = new WhiteNoise(21);
        var phase = 0.0;
        for (var i = 0; i < data.Length; i++)
        {
            var t = (double)i / rate;

            // A whole number of wobbles a second, so the loop joins.
            var f = 820 + (90 * Math.Sin(Math.Tau * 6 * t)) + (40 * Math.Sin(Math.Tau * 13 * t));
            phase += f / rate;
            var tone = (float)Math.Sin(Math.Tau * phase) * 0.35f;
            data[i] = tone + (noise.Next() * 0.5f);
        }

        buffer.Filter(FilterKind.BandPass, 1100, 0.9);
        buffer.RemoveDc();
        buffer.Normalize(0.7f);
        return buffer.ToClip("skid");
    }

    /// <summary>A heavy thump: the body landing or striking something, played louder for a harder blow.</summary>
    public static AudioClip Thump(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 0.45);
        Synth.Kick(buffer, 0, 1f, from: 120, to: 38, decay: 0.22);
        Synth.NoiseBurst(buffer, 0, 0.0, new Envelope(0.001, 0, 1f, 0.06), FilterKind.LowPass, 900, 0.7, 31, 0.55f);
        Synth.NoiseBurst(buffer, 0.01, 0.0, new Envelope(0.001, 0, 1f, 0.12), FilterKind.BandPass, 260, 1.2, 32, 0.4f);
        buffer.Normalize(0.85f);
        buffer.Fade(0.0005, 0.05);
        return buffer.ToClip("thump");
    }

    /// <summary>Wind past the jeep: a four-second seamless rush that gusts.</summary>
    public static AudioClip Wind(int rate)
    {
        var buffer = SoundBuffer.OfSeconds(rate, 4.0, circular: true);
        var data = buffer.Data;
        var noise = new WhiteNoise(41);
        for (var i = 0; i < data.Length; i++)
        {
            var t = (double)i / rate;
            var gust = 0.65 + (0.25 * Math.Sin(Math.Tau * t / 4.0)) + (0.1 * Math.Sin(Math.Tau * 3 * t / 4.0));
            data[i] = noise.Next() * (float)gust;
        }

        buffer.Filter(FilterKind.LowPass, 700);
        buffer.Filter(FilterKind.BandPass, 450, 0.5);
        buffer.RemoveDc();
        buffer.Normalize(0.7f);
        return buffer.ToClip("wind");
    }

    // A tiny burst of noise with a sharp start: one grain of sand, snow or gravel.
    private static void Grain(SoundBuffer buffer, int at, int length, float level, ref WhiteNoise noise)
    {
        for (var j = 0; j < length; j++)
        {
            var decay = 1f - ((float)j / length);
            buffer.Add(at + j, noise.Next() * level * decay * decay);
        }
    }
}
