/*
 * Encodes an image in memory and returns the bytes of a complete PNG. Encode compresses the rows
 * into one zlib stream, then writes the signature and the header, data and end chunks through
 * WriteChunk, which frames each with its length and a table-driven checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace OffroadRally.Desktop;

/// <summary>Writes 8-bit RGBA pixels (rows from the top) as a PNG file.</summary>
internal static class PngEncoder
{
    private static readonly uint[] _crcTable = MakeCrcTable();

    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Expected {width}x{height} RGBA pixels.", nameof(rgba));
        }

        using var raw = new MemoryStream();
        // Must be closed before raw is read, since closing writes the last compressed data and the
        // checksum; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = width * 4;
            for (var y = 0; y < height; y++)
            {
                // Each PNG row starts with a filter type; 0 means the pixels are stored
                // unfiltered.
                z.WriteByte(0);
                z.Write(rgba.Slice(y * row, row));
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        // Eight bits a channel, then colour type 6 (RGBA), matching the four bytes a pixel checked
        // above.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(png, "IHDR", header);
        // GetBuffer avoids a copy but can be longer than what was written, so it is cut to Length.
        WriteChunk(png, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (var i = 0; i < 4; i++)
        {
            head[4 + i] = (byte)type[i];
        }

        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length. The inversions stay
        // outside Crc so that the two spans can be chained as one run.
        var crc = Crc(Crc(0xFFFFFFFFu, head[4..]), data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = _crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Shifts out one bit at a time, low bit first: 128 reaches 1 after seven shifts,
                // and the eighth leaves 0xEDB88320 as its entry.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
