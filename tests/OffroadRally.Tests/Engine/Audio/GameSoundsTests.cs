/*
 * Checks the sounds that GameSounds hands out by measuring their samples, since a test cannot
 * listen. The tests take clips from its properties or its full list and reduce each to a few
 * numbers: loudness by Rms, pitch by CrossingsPerSecond, and timbre by Spectrum, whose results
 * Cosine compares. Clips that loop are held to a different rule from one-off sounds: their end
 * must run on into their start, while a one-off must start and stop near zero. The limits are
 * tolerances around what should be heard, so a retuned sound passes as long as it stays inside
 * them.
 */
using OffroadRally.Engine.Audio;
using OffroadRally.Game.Content;

namespace OffroadRally.Tests.Engine.Audio;

public class GameSoundsTests
{
    /// <summary>
    /// The theory is fed names rather than clips, so a failing case shows which sound it was; each
    /// test case then looks its clip up again through Named.
    /// </summary>
    public static TheoryData<string> ClipNames => [.. GameSounds.All().Select(c => c.Name)];

    /// <summary>
    /// Single throws when a name is missing or used twice, so clip names have to be unique for the
    /// theory to run.
    /// </summary>
    private static AudioClip Named(string name) => GameSounds.All().Single(c => c.Name == name);

    /// <summary>The clips that play looping: the music, the engine and the driving sounds.</summary>
    private static AudioClip[] Loops =>
    [
        GameSounds.Music, GameSounds.EngineLoop, GameSounds.TyresSand, GameSounds.TyresGrass, GameSounds.TyresSnow, GameSounds.TyresRoad,
        GameSounds.Skid, GameSounds.Wind,
    ];

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_well_formed_and_audible(string name)
    {
        var clip = Named(name);
        var samples = clip.Samples;
        Assert.True(clip.FrameCount > 0);
        Assert.True(samples.ToArray().All(float.IsFinite));
        Assert.InRange(clip.Peak(), 0.3f, 1f);
        Assert.True(Rms(samples) > 0.02, $"{name} is too quiet");

        if (!Loops.Contains(clip))
        {
            // A one-off sound begins and ends at rest, or it clicks.
            Assert.InRange(samples[0], -0.01f, 0.01f);
            Assert.InRange(samples[^1], -0.01f, 0.01f);
            Assert.InRange(clip.Length, 0.02f, 4f);
        }
    }

    [Fact]
    public void The_loops_join_end_to_start_without_a_click()
    {
        var music = GameSounds.Music;
        Assert.InRange(music.Length, 20f, 40f);
        foreach (var loop in Loops)
        {
            var s = loop.Samples;
            var seam = Math.Abs(s[0] - s[^1]);

            // The step across the seam is no bigger than the steps of the 20 ms either side of it. (Cutting
            // even a few milliseconds off the end of either loop breaks this.)
            var n = loop.SampleRate / 50;
            // Mean square of the sample-to-sample steps, n of them after the start and n before
            // the end. At a rate of 8000, n is 160 and 320 steps are summed. The loop reads as far
            // as s[^(n + 1)], so a clip needs more than n samples.
            double sum = 0;
            for (var i = 1; i <= n; i++)
            {
                var head = s[i] - s[i - 1];
                var tail = s[^i] - s[^(i + 1)];
                sum += (head * head) + (tail * tail);
            }

            var typical = Math.Sqrt(sum / (2 * n));
            Assert.True(seam <= typical * 1.5, $"{loop.Name}: step {seam} across the seam, {typical} around it");

            // And the level either side matches: no drop-out or jump in loudness at the loop point.
            var window = loop.SampleRate / 10;
            // The limits are reciprocals (1 / 2.5 = 0.4), so a start louder than the end and an
            // end louder than the start are allowed the same ratio.
            Assert.InRange(Rms(s[..window]) / Rms(s[^window..]), 0.4, 2.5);
        }
    }

    [Fact]
    public void The_horns_are_distinct_in_pitch_and_timbre()
    {
        var horns = GameSounds.Horns;
        Assert.True(horns.Count >= 4);
        Assert.Equal(horns.Count, horns.Select(h => h.Name).Distinct().Count());
        var spectra = horns.Select(Spectrum).ToArray();
        // b starts above a, so each pair is compared once and no horn is compared with itself:
        // four horns give six pairs.
        for (var a = 0; a < horns.Count; a++)
        {
            for (var b = a + 1; b < horns.Count; b++)
            {
                var similarity = Cosine(spectra[a], spectra[b]);
                Assert.True(similarity < 0.9, $"{horns[a].Name} and {horns[b].Name} sound alike ({similarity:0.00})");
            }
        }

        Assert.Same(horns[1], GameSounds.Horn(1));
        Assert.Same(horns[0], GameSounds.Horn(horns.Count)); // more garage items than horns: they repeat
    }

    [Fact]
    public void Sounds_are_made_once_per_process_and_the_same_on_every_run()
    {
        Assert.Same(GameSounds.Music, GameSounds.Music);
        Assert.Same(GameSounds.Coin, GameSounds.All().Single(c => c.Name == "coin"));
        // Both clips are synthesised afresh here and compared sample by sample with the shared
        // ones, so a generator that drew on the clock or on unseeded randomness would fail.
        Assert.Equal(GameSounds.EngineLoop.Samples.ToArray(), EngineSound.Loop(GameSounds.LoopRate).Samples.ToArray());
        Assert.Equal(GameSounds.LoseJingle.Samples.ToArray(), SoundEffects.LoseJingle(GameSounds.EffectRate).Samples.ToArray());
    }

    [Fact]
    public void The_go_beep_is_higher_and_longer_than_the_count_beeps()
    {
        var beep = GameSounds.CountdownBeep;
        var go = GameSounds.CountdownGo;
        Assert.True(go.Length > beep.Length * 2);
        // The rate of zero crossings stands in for pitch, which is enough to compare two beeps
        // with each other.
        Assert.True(CrossingsPerSecond(go) > CrossingsPerSecond(beep) * 1.5);
    }

    /// <summary>
    /// Root mean square, the measure of loudness used here: a full-scale sine gives about 0.71. An
    /// empty span gives NaN, so callers must pass at least one sample.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return Math.Sqrt(sum / samples.Length);
    }

    private static double CrossingsPerSecond(AudioClip clip)
    {
        var s = clip.Samples;
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Only the step from below zero to zero or above counts, so one cycle of a simple wave
            // counts once and a rest on zero is not counted again: -1, 0, 0, 1 gives one crossing.
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                n++;
            }
        }

        return n / clip.LengthAsDouble;
    }

    /// <summary>Energy at 48 frequencies spread evenly in pitch from 80 Hz to 5 kHz (Goertzel), normalised.</summary>
    private static double[] Spectrum(AudioClip clip)
    {
        var s = clip.Samples;
        var bands = new double[48];
        for (var b = 0; b < bands.Length; b++)
        {
            // Equal steps of b multiply f by an equal factor: 80 at b = 0, 5000 at b = 47, and
            // about 9% more from each band to the next.
            var f = 80 * Math.Pow(5000.0 / 80, b / (double)(bands.Length - 1));
            var w = Math.Tau * f / clip.SampleRate;
            var coeff = 2 * Math.Cos(w);
            double q1 = 0, q2 = 0;
            for (var i = 0; i < s.Length; i += 2)
            {
                var q0 = (coeff * q1) - q2 + s[i];
                q2 = q1;
                q1 = q0;
            }

            // Rounding can leave the power a hair below zero, and its square root would then be
            // NaN and spoil every band through the norm.
            bands[b] = Math.Sqrt(Math.Max(0, (q1 * q1) + (q2 * q2) - (coeff * q1 * q2)));
        }

        // Scaling to unit length takes loudness out, so two horns differ only by how their energy
        // is spread. A silent clip would divide zero by zero.
        var norm = Math.Sqrt(bands.Sum(x => x * x));
        return [.. bands.Select(x => x / norm)];
    }

    /// <summary>
    /// The plain dot product is the cosine only because Spectrum returns vectors of unit length; as
    /// no band is negative, the result lies between 0 and 1.
    /// </summary>
    private static double Cosine(double[] a, double[] b) => a.Zip(b, (x, y) => x * y).Sum();
}
