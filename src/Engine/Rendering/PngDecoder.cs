using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;

namespace Boltyard.Engine;

/// <summary>
/// Decodes PNG images into <see cref="Texture2D"/>s: non-interlaced, bit depth 8, in grey, RGB, palette,
/// grey with alpha and RGBA, with every row filter and a transparency chunk. Every chunk's CRC is
/// checked. Anything else (another bit depth, an interlaced or damaged file, a size past
/// <see cref="MaxSize"/>, image data longer than the size needs) is refused with an
/// <see cref="InvalidDataException"/> whose message names the image and the reason.
/// </summary>
public static class PngDecoder
{
    /// <summary>The widest and tallest image decoded, in pixels.</summary>
    public const int MaxSize = 8192;

    /// <summary>The largest PNG file read.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>The file's kind in messages about it.</summary>
    public const string FileKind = "the texture file";

    private const long MaxInflateRatio = 1032;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Loads a PNG file through <see cref="SafeFile"/>; the texture is named after the file.</summary>
    /// <exception cref="InvalidDataException">The file is not a PNG image this decoder reads.</exception>
    /// <exception cref="IOException">The file cannot be read, or is larger than <see cref="MaxFileBytes"/>.</exception>
    public static Texture2D Load(string path) =>
        Decode(SafeFile.ReadAllBytes(path, MaxFileBytes, FileKind), Path.GetFileNameWithoutExtension(path), path);

    /// <summary>Decodes a PNG image held in memory into a texture named <paramref name="name"/>.</summary>
    /// <param name="source">Names the image in messages (its path); the name when absent.</param>
    /// <exception cref="InvalidDataException">The bytes are not a PNG image this decoder reads.</exception>
    public static Texture2D Decode(ReadOnlySpan<byte> png, string name, string? source = null)
    {
        source ??= name;
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw Bad(source, "is not a PNG image (no PNG signature)");

        Header? header = null;
        byte[]? palette = null;
        byte[]? transparency = null;
        var data = new MemoryStream();
        bool ended = false;
        int pos = Signature.Length;
        while (!ended)
        {
            if (pos + 8 > png.Length) throw Bad(source, "is truncated: it ends before its IEND chunk");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            var type = png.Slice(pos + 4, 4);
            string typeName = System.Text.Encoding.ASCII.GetString(type);
            if (length > int.MaxValue || pos + 12L + length > png.Length)
                throw Bad(source, "is truncated: its " + typeName + " chunk ends past the end of the file");
            var body = png.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]);
            if (Crc(png.Slice(pos + 4, 4 + (int)length)) != crc) throw Bad(source, "is damaged: the CRC of its " + typeName + " chunk does not match");
            pos += 12 + (int)length;

            if (header == null && typeName != "IHDR") throw Bad(source, "does not start with an IHDR chunk");
            switch (typeName)
            {
                case "IHDR":
                    if (header != null) throw Bad(source, "has a second IHDR chunk");
                    header = ReadHeader(body, source);
                    break;
                case "PLTE":
                    if (length % 3 != 0 || length == 0 || length > 256 * 3) throw Bad(source, "has a PLTE chunk of " + length + " bytes, not 1 to 256 colours of 3 bytes");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    data.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // A chunk whose first letter is upper case is critical: an image that needs it cannot be shown without it.
                    if (char.IsAsciiLetterUpper(typeName[0])) throw Bad(source, "has an unknown critical chunk '" + typeName + "'");
                    break;
            }
        }

        var h = header!.Value;
        if (data.Length == 0) throw Bad(source, "has no image data (IDAT chunk)");
        if (h.ColorType == 3 && palette == null) throw Bad(source, "is a palette image without a PLTE chunk");
        CheckTransparency(h, palette, transparency, source);
        // Deflate expands at most about 1032:1: image data that cannot fill the rows is refused before the pixels are allocated.
        if (data.Length * MaxInflateRatio < ((long)h.Width * h.Channels + 1) * h.Height)
            throw Bad(source, "is truncated: its image data is too short for its size");

        data.Position = 0;
        Color32[] pixels;
        try
        {
            using var inflater = new ZLibStream(data, CompressionMode.Decompress);
            pixels = ReadRows(inflater, h, palette, transparency, source);
        }
        catch (InvalidDataException e) when (!e.Message.StartsWith(Prefix, StringComparison.Ordinal))
        {
            throw Bad(source, "has damaged image data (" + e.Message + ")");
        }
        var texture = Texture2D.Adopt(h.Width, h.Height, pixels);
        texture.Name = name;
        return texture;
    }

    private readonly record struct Header(int Width, int Height, int ColorType)
    {
        public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
    }

    private static Header ReadHeader(ReadOnlySpan<byte> body, string source)
    {
        if (body.Length != 13) throw Bad(source, "has an IHDR chunk of " + body.Length + " bytes, not 13");
        uint width = BinaryPrimitives.ReadUInt32BigEndian(body);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        int depth = body[8], colorType = body[9], compression = body[10], filter = body[11], interlace = body[12];
        if (width == 0 || height == 0) throw Bad(source, "has a zero width or height");
        if (width > MaxSize || height > MaxSize)
            throw Bad(source, "is " + width + " x " + height + " pixels; at most " + MaxSize + " x " + MaxSize + " can be loaded");
        if (colorType is not (0 or 2 or 3 or 4 or 6)) throw Bad(source, "has colour type " + colorType + ", which PNG does not define");
        if (depth != 8) throw Bad(source, "has bit depth " + depth + "; only 8-bit images can be loaded");
        if (compression != 0) throw Bad(source, "uses an unknown compression method " + compression);
        if (filter != 0) throw Bad(source, "uses an unknown filter method " + filter);
        if (interlace == 1) throw Bad(source, "is interlaced; only non-interlaced images can be loaded");
        if (interlace != 0) throw Bad(source, "uses an unknown interlace method " + interlace);
        return new Header((int)width, (int)height, colorType);
    }

    private static void CheckTransparency(Header h, byte[]? palette, byte[]? transparency, string source)
    {
        if (transparency == null) return;
        bool fits = h.ColorType switch
        {
            0 => transparency.Length == 2,
            2 => transparency.Length == 6,
            3 => palette != null && transparency.Length <= palette.Length / 3,
            // An image with an alpha channel has no use for one; it is ignored, as common readers do.
            _ => true,
        };
        if (!fits) throw Bad(source, "has a tRNS chunk of " + transparency.Length + " bytes that does not fit its colour type " + h.ColorType);
    }

    /// <summary>Pixels the decoder holds before the rows have shown they are there: 4 MB.</summary>
    private const int FirstPixels = 1 << 20;

    // Rows arrive top first; the texture holds them bottom first. Only the current and the previous row
    // are kept of the filtered data, and no more is inflated than the image needs, plus one byte to see
    // that it ends. The pixels grow (doubling) as rows arrive, so data that ends early never costs the
    // whole size its header claims; once all are in, the rows are put bottom first in place.
    private static Color32[] ReadRows(Stream inflater, Header h, byte[]? palette, byte[]? transparency, string source)
    {
        int bpp = h.Channels;
        int stride = h.Width * bpp;
        long total = (long)h.Width * h.Height;
        var pixels = new Color32[(int)Math.Min(total, Math.Max(FirstPixels, h.Width))];
        var row = new byte[stride + 1];
        var prior = new byte[stride];
        var current = new byte[stride];
        for (int r = 0; r < h.Height; r++)
        {
            if (inflater.ReadAtLeast(row, row.Length, throwOnEndOfStream: false) < row.Length)
                throw Bad(source, "is truncated: its image data ends at row " + r + " of " + h.Height);
            Unfilter(row[0], row.AsSpan(1), prior, current, bpp, r, source);
            long end = (long)(r + 1) * h.Width;
            if (end > pixels.Length) Array.Resize(ref pixels, (int)Math.Min(total, Math.Max(end, 2L * pixels.Length)));
            WriteRow(current, h, palette, transparency, pixels.AsSpan(r * h.Width, h.Width), source);
            (prior, current) = (current, prior);
        }
        if (inflater.Read(row, 0, 1) != 0)
            throw Bad(source, "holds more image data than its " + h.Width + " x " + h.Height + " pixels need");
        FlipRows(pixels, h.Width, h.Height);
        return pixels;
    }

    private static void FlipRows(Color32[] pixels, int width, int height)
    {
        var swap = new Color32[width];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.AsSpan(top * width, width);
            var b = pixels.AsSpan(bottom * width, width);
            a.CopyTo(swap);
            b.CopyTo(a);
            swap.CopyTo(b);
        }
    }

    private static void Unfilter(byte filter, ReadOnlySpan<byte> line, ReadOnlySpan<byte> prior, Span<byte> output, int bpp, int row, string source)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int left = i >= bpp ? output[i - bpp] : 0;
            int up = prior[i];
            int upLeft = i >= bpp ? prior[i - bpp] : 0;
            int predicted = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) >> 1,
                4 => Paeth(left, up, upLeft),
                _ => throw Bad(source, "has an unknown row filter " + filter + " in row " + row),
            };
            output[i] = (byte)(line[i] + predicted);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteRow(ReadOnlySpan<byte> line, Header h, byte[]? palette, byte[]? transparency, Span<Color32> target, string source)
    {
        for (int x = 0; x < h.Width; x++)
        {
            target[x] = h.ColorType switch
            {
                0 => Grey(line[x], transparency),
                2 => Rgb(line.Slice(x * 3, 3), transparency),
                3 => Indexed(line[x], palette!, transparency, source),
                4 => new Color32(line[x * 2], line[x * 2], line[x * 2], line[x * 2 + 1]),
                _ => new Color32(line[x * 4], line[x * 4 + 1], line[x * 4 + 2], line[x * 4 + 3]),
            };
        }
    }

    // A tRNS chunk of a grey or RGB image names one 16-bit colour that is fully transparent.
    private static Color32 Grey(byte v, byte[]? key) =>
        new(v, v, v, key != null && BinaryPrimitives.ReadUInt16BigEndian(key) == v ? (byte)0 : (byte)255);

    private static Color32 Rgb(ReadOnlySpan<byte> c, byte[]? key)
    {
        bool clear = key != null && BinaryPrimitives.ReadUInt16BigEndian(key) == c[0]
            && BinaryPrimitives.ReadUInt16BigEndian(key.AsSpan(2)) == c[1] && BinaryPrimitives.ReadUInt16BigEndian(key.AsSpan(4)) == c[2];
        return new Color32(c[0], c[1], c[2], clear ? (byte)0 : (byte)255);
    }

    private static Color32 Indexed(byte index, byte[] palette, byte[]? alpha, string source)
    {
        if (index * 3 >= palette.Length) throw Bad(source, "uses palette entry " + index + " of a palette of " + palette.Length / 3 + " colours");
        byte a = alpha != null && index < alpha.Length ? alpha[index] : (byte)255;
        return new Color32(palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], a);
    }

    private static readonly uint[] s_crcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = s_crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private const string Prefix = "PNG image ";

    private static InvalidDataException Bad(string source, string what) => new(Prefix + "'" + source + "' " + what + ".");
}
