/*
 * Writes an AudioClip to a stream as a 44-byte header followed by its samples as 16-bit integers;
 * ToBytes runs the same Write over a memory stream.
 */
namespace OffroadRally.Engine.Audio;

/// <summary>Writes a clip as a 16-bit PCM WAV file (for checking sounds in an editor, or for a backend that loads files).</summary>
public static class WavFile
{
    public static void Write(AudioClip clip, Stream output)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(output);
        var samples = clip.Samples;
        var dataBytes = samples.Length * 2;
        // Disposing the writer leaves the stream open, still the caller's to close.
        using var writer = new BinaryWriter(output, System.Text.Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        // Counts what follows this field: 36 more header bytes, then the samples.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)clip.Channels);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * clip.Channels * 2);
        writer.Write((short)(clip.Channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var s in samples)
        {
            // Clamping first stops loud samples overflowing the cast: 1.5 becomes 32767, and -1
            // becomes -32767.
            writer.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        }
    }

    public static byte[] ToBytes(AudioClip clip)
    {
        using var memory = new MemoryStream();
        Write(clip, memory);
        return memory.ToArray();
    }
}
