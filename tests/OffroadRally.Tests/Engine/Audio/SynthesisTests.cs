/*
 * Tests the building blocks of sound synthesis one at a time: buffers, envelopes, notes,
 * oscillators and noise. Each test makes a very small signal whose right answer can be worked out
 * by hand, then reads the samples back. The low shared rate keeps the buffers short and turns
 * times into easy frame numbers.
 */
using OffroadRally.Engine.Audio.Synthesis;

namespace OffroadRally.Tests.Engine.Audio;

public class SynthesisTests
{
    private const int Rate = 8000;

    [Fact]
    public void A_circular_buffer_carries_what_rings_past_its_end_over_to_its_start()
    {
        // The same burst goes into both buffers at frame 98 of 100. Samples 3 and 4 fall on frames
        // 100 and 101, which the circular buffer wraps to 0 and 1 and the plain one drops.
        var loop = new SoundBuffer(Rate, 100, circular: true);
        var line = new SoundBuffer(Rate, 100);
        float[] burst = [1f, 2f, 3f, 4f];
        loop.Mix(burst, 98);
        line.Mix(burst, 98);
        Assert.Equal([3f, 4f], loop.Data[..2].ToArray());
        Assert.Equal([1f, 2f], loop.Data[98..].ToArray());
        Assert.Equal([0f, 0f], line.Data[..2].ToArray());

        // Echoes on a loop arrive at the start too, as they would on the second time round.
        var echo = new SoundBuffer(Rate, 100, circular: true);
        echo.Data[90] = 1f;
        // The delay is 30 frames. The pulse at 90 returns at 120, which wraps to 20, and again at
        // 150, which wraps to 50 at half the level.
        echo.Echo(30.0 / Rate, 0.5f, 1f);
        Assert.Equal(1f, echo.Data[20], 2);
        Assert.Equal(0.5f, echo.Data[50], 2);
    }

    [Fact]
    public void A_note_completes_its_attack_and_ends_at_exactly_zero()
    {
        var env = new Envelope(0.01, 0.05, 0.5f, 0.02);
        Assert.Equal(1f, env.At(0.01, held: 0), 3); // held for no time, still struck
        // With no hold, the 0.01 s attack is followed directly by the 0.02 s release, so the note
        // is over at 0.03 s and this looks just after it.
        Assert.Equal(0f, env.At(0.0301, held: 0));
        Assert.Equal(0.5f, env.At(1.0, held: 2), 2);

        var buffer = SoundBuffer.OfSeconds(Rate, 0.2);
        Synth.Note(buffer, 0.05, 0.0, 440, new Tone { Shape = Waveform.Saw, Envelope = env });
        Assert.True(buffer.Peak() > 0.5f);
        // Reads the frame just past the note's end, where a tail cut off late or left decaying
        // would still show.
        Assert.Equal(0f, buffer.Data[buffer.ToFrames(0.05 + env.Length(0)) + 1]);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Pulse)]
    public void Oscillators_keep_their_frequency_and_range(Waveform shape)
    {
        var osc = new Oscillator(shape, 100, Rate) { PulseWidth = 0.3f };
        // One second of samples, so a 100 Hz wave should rise through zero 100 times; the one
        // either way allows for where in its cycle it starts.
        var samples = Enumerable.Range(0, Rate).Select(_ => osc.Next()).ToArray();
        var rising = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0 && samples[i] >= 0)
            {
                rising++;
            }
        }

        Assert.InRange(rising, 99, 101);
        Assert.All(samples, s => Assert.InRange(s, -1.2f, 1.2f));
    }

    [Fact]
    public void Noise_with_a_seed_is_the_same_every_time()
    {
        // The generators are separate objects, so equal output can only come from the seed and not
        // from shared state.
        var a = new WhiteNoise(42);
        var b = new WhiteNoise(42);
        var c = new WhiteNoise(43);
        var first = Enumerable.Range(0, 64).Select(_ => a.Next()).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 64).Select(_ => b.Next()).ToArray());
        Assert.NotEqual(first, Enumerable.Range(0, 64).Select(_ => c.Next()).ToArray());
        Assert.All(first, s => Assert.InRange(s, -1f, 1f));
    }
}
