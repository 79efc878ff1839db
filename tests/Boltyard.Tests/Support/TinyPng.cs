using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using System.Text;

namespace Boltyard.Tests.Support;

/// <summary>
/// Writes small PNG files for the decoder's tests: unfiltered rows of any header, so a test can also
/// make the files the decoder must refuse (another bit depth, interlaced, too much data).
/// </summary>
internal static class TinyPng
{
    /// <summary>
    /// A PNG of <paramref name="samples"/> (rows top first, no filter byte): an IHDR with the given fields,
    /// then PLTE and tRNS when given, the rows in one IDAT, and IEND.
    /// </summary>
    public static byte[] Encode(int width, int height, byte colorType, byte[] samples, byte[]? palette = null,
        byte[]? transparency = null, byte bitDepth = 8, byte interlace = 0)
    {
        int channels = colorType switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };
        int stride = width * channels * bitDepth / 8;
        var raw = new MemoryStream();
        for (int offset = 0; offset < samples.Length; offset += stride)
        {
            raw.WriteByte(0);
            raw.Write(samples, offset, Math.Min(stride, samples.Length - offset));
        }
        return File(Chunk("IHDR", Header(width, height, colorType, bitDepth, interlace)), palette != null ? Chunk("PLTE", palette) : [],
            transparency != null ? Chunk("tRNS", transparency) : [], Chunk("IDAT", Compress(raw.ToArray())), Chunk("IEND", []));
    }

    /// <summary>The PNG signature followed by <paramref name="chunks"/>.</summary>
    public static byte[] File(params byte[][] chunks)
    {
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        foreach (var chunk in chunks) png.Write(chunk);
        return png.ToArray();
    }

    /// <summary>The 13 bytes of an IHDR chunk's body.</summary>
    public static byte[] Header(int width, int height, byte colorType, byte bitDepth = 8, byte interlace = 0)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = bitDepth;
        header[9] = colorType;
        header[12] = interlace;
        return header;
    }

    /// <summary>One chunk: length, type, body and the CRC of type and body.</summary>
    public static byte[] Chunk(string type, byte[] body)
    {
        var chunk = new byte[12 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, body.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(chunk, 4);
        body.CopyTo(chunk, 8);
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + body.Length), Crc(chunk.AsSpan(4, 4 + body.Length)));
        return chunk;
    }

    public static byte[] Compress(byte[] data)
    {
        var output = new MemoryStream();
        using (var zlib = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true)) zlib.Write(data);
        return output.ToArray();
    }

    // The bit-by-bit form of the CRC-32 that PNG uses, kept apart from the decoder's table form.
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c >> 1) ^ (0xEDB88320u & (uint)-(int)(c & 1));
        }
        return ~c;
    }
}
