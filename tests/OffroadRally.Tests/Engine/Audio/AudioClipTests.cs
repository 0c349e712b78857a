/*
 * Checks that a clip counts its frames, replaces non-finite samples with silence, refuses
 * impossible shapes and converts to WAV bytes.
 */
using OffroadRally.Engine.Audio;

namespace OffroadRally.Tests.Engine.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_clip_knows_its_length_in_frames_and_seconds_and_drops_stray_nan()
    {
        // Six samples over two channels make 3 frames, which last 3 / 8000 s.
        var clip = new AudioClip("stereo", 8000, 2, [0.5f, -0.5f, float.NaN, 0.25f, float.PositiveInfinity, 1f]);
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(3.0 / 8000, clip.LengthAsDouble, 9);
        Assert.Equal([0.5f, -0.5f, 0f, 0.25f, 0f, 1f], clip.Samples.ToArray());
        Assert.Equal(1f, clip.Peak());
    }

    /// <summary>
    /// Each row breaks one rule: three channels, five samples that do not fill stereo frames, and a
    /// rate of 10.
    /// </summary>
    [Theory]
    [InlineData(44100, 3, 6)]
    [InlineData(44100, 2, 5)]
    [InlineData(10, 1, 4)]
    public void Impossible_clips_are_refused(int rate, int channels, int samples)
    {
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", rate, channels, new float[samples]));
    }

    [Fact]
    public void A_wav_file_holds_the_clip_as_sixteen_bit_samples()
    {
        var clip = new AudioClip("w", 22050, 1, [0f, 1f, -1f, 0.5f]);
        var bytes = WavFile.ToBytes(clip);
        // A 44-byte header precedes four 2-byte samples, so the second sample sits at byte 46 and
        // the third at 48. Full scale is symmetric: -1 becomes -32767, not -32768.
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(bytes, 46));
        Assert.Equal(-short.MaxValue, BitConverter.ToInt16(bytes, 48));
    }
}
