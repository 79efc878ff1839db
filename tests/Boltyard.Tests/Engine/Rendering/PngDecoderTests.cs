using System.IO;

namespace Boltyard.Tests.Engine;

public sealed class PngDecoderTests : TempFolderScope
{
    private static readonly Color32 Red = new(255, 0, 0), Green = new(0, 255, 0), Blue = new(0, 0, 255);

    // Two-row images of each colour type (rows top first) and the pixels they hold, top-left first.
    private static readonly Dictionary<string, (byte[] Png, Color32[] Pixels)> s_colourTypes = new()
    {
        ["grey"] = (TinyPng.Encode(2, 2, 0, [0, 85, 170, 255]),
            [new(0, 0, 0), new(85, 85, 85), new(170, 170, 170), new(255, 255, 255)]),
        ["grey with a transparent level"] = (TinyPng.Encode(2, 2, 0, [0, 85, 170, 85], transparency: [0, 85]),
            [new(0, 0, 0), new(85, 85, 85, 0), new(170, 170, 170), new(85, 85, 85, 0)]),
        ["rgb"] = (TinyPng.Encode(2, 2, 2, [255, 0, 0, 0, 255, 0, 0, 0, 255, 10, 20, 30]),
            [Red, Green, Blue, new(10, 20, 30)]),
        ["rgb with a transparent colour"] = (TinyPng.Encode(2, 2, 2, [255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 0, 1], transparency: [0, 255, 0, 0, 0, 0]),
            [new(255, 0, 0, 0), Green, Blue, new(255, 0, 1)]),
        ["palette"] = (TinyPng.Encode(2, 2, 3, [0, 1, 2, 1], palette: [255, 0, 0, 0, 255, 0, 0, 0, 255]),
            [Red, Green, Blue, Green]),
        // The alpha list may be shorter than the palette: the colours past it are opaque.
        ["palette with alpha"] = (TinyPng.Encode(2, 2, 3, [0, 1, 2, 1], palette: [255, 0, 0, 0, 255, 0, 0, 0, 255], transparency: [0, 128]),
            [new(255, 0, 0, 0), new(0, 255, 0, 128), Blue, new(0, 255, 0, 128)]),
        ["grey and alpha"] = (TinyPng.Encode(2, 2, 4, [10, 255, 20, 0, 30, 128, 40, 1]),
            [new(10, 10, 10), new(20, 20, 20, 0), new(30, 30, 30, 128), new(40, 40, 40, 1)]),
        ["rgba"] = (TinyPng.Encode(2, 2, 6, [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 1, 2, 3, 4]),
            [Red, new(0, 255, 0, 128), new(0, 0, 255, 0), new(1, 2, 3, 4)]),
        // A transparency chunk means nothing beside an alpha channel: it is ignored.
        ["rgba with a tRNS chunk"] = (TinyPng.Encode(1, 2, 6, [255, 0, 0, 255, 1, 2, 3, 4], transparency: [0, 255, 0, 0, 0, 0]),
            [Red, new(1, 2, 3, 4)]),
    };

    [Theory]
    [InlineData("grey")]
    [InlineData("grey with a transparent level")]
    [InlineData("rgb")]
    [InlineData("rgb with a transparent colour")]
    [InlineData("palette")]
    [InlineData("palette with alpha")]
    [InlineData("grey and alpha")]
    [InlineData("rgba")]
    [InlineData("rgba with a tRNS chunk")]
    public void Each_colour_type_decodes_to_its_pixels_bottom_row_first(string kind)
    {
        var (png, pixels) = s_colourTypes[kind];
        var texture = PngDecoder.Decode(png, "tile");
        int width = pixels.Length / 2;
        Assert.Equal((width, 2, "tile"), (texture.Width, texture.Height, texture.Name));
        // The texture keeps the bottom row first; the file holds the top row first.
        Assert.Equal(pixels[width..].Concat(pixels[..width]), texture.Pixels);
    }

    // 5 x 8 images written by an independent encoder that picks each row's filter: both use all five
    // (RGBA: None, Sub, Sub, Up, Average, Paeth, Sub, Paeth; grey: None, Paeth, Sub, Up, Paeth, None,
    // Up, Average), and each has a Paeth sample where the up and up-left guesses tie. The hex is the
    // rows' samples, top first.
    [Theory]
    [InlineData(4,
        "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAICAYAAAAx8TU7AAAAp0lEQVR4XmPQ4ph749B2p6SOx+yFL3jMtP9f57rDyMDCJMQjoCQho/RB749RzFWe03/kGbm4uEQYRIAkA8Mbhm9cXAxcbxiYQJCRgRFIMzEAaQYGJkZGZr9cxrR3s5UyPzjcZGXZ82tz4Am/tywPH5cIiH25FXrs3U2/D38/r2R7JrQGqINNSEaY54/IPzEvA/1nTAIXNLRZmECmMIFMY2RkAgEGJiYAprQvL8p+i8sAAAAASUVORK5CYII=",
        "2a089dd8c2b7426288e30771e80c362bffd70adc000402120c14242a283614582468702d30336c4c0a0a0a140a1e141e141e140a14141e14141e0a140a0c0a160b1e15201420160a15141f1414200b15537306711de32fb108c1fb62122687ee64eb976e34567a8133d75406e3afd454d3237a97d9d1991a000106121c14120e3012285860410e5a70113685020106141d16130e311429596243105c72113887")]
    [InlineData(1,
        "iVBORw0KGgoAAAANSUhEUgAAAAUAAAAICAAAAAAUmmrnAAAAOUlEQVR4XmPYcNliqSTL3fkb9CMZRbi+MXxjYmJgYGRiYWDlYuNmYGDlY5ZhkmMVYGdi/viP4T8zADGtCsyfES2+AAAAAElFTkSuQmCC",
        "b0d338a5198d4fe81770141e14140a161e14150c16231e242000050e031c1e0a1e0a1e0003100c18")]
    public void Every_row_filter_of_an_independent_encoder_decodes_exactly(int channels, string base64, string hex)
    {
        var texture = PngDecoder.Decode(Convert.FromBase64String(base64), "filters");
        byte[] samples = Convert.FromHexString(hex);
        Assert.Equal((5, 8), (texture.Width, texture.Height));
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 5; x++)
            {
                var s = samples.AsSpan((y * 5 + x) * channels, channels);
                var expected = channels == 4 ? new Color32(s[0], s[1], s[2], s[3]) : new Color32(s[0], s[0], s[0]);
                Assert.Equal(expected, texture.Pixels[(7 - y) * 5 + x]);
            }
    }

    private static byte[] Rgba2x2() => (byte[])s_colourTypes["rgba"].Png.Clone();

    private static byte[] Damaged(string kind)
    {
        switch (kind)
        {
            case "damaged crc":
            {
                var png = Rgba2x2();
                png[png.Length - 12 - 5] ^= 0x40; // a byte of the IDAT body, its CRC left as it was
                return png;
            }
            case "truncated file":
                return Rgba2x2()[..^20];
            case "truncated image data":
                return TinyPng.Encode(2, 2, 6, [1, 2, 3, 4, 5, 6, 7, 8]);
            case "interlaced":
                return TinyPng.Encode(2, 2, 6, new byte[16], interlace: 1);
            case "16-bit":
                return TinyPng.Encode(2, 2, 6, new byte[32], bitDepth: 16);
            case "huge":
                return TinyPng.File(TinyPng.Chunk("IHDR", TinyPng.Header(9000, 4, 6)), TinyPng.Chunk("IEND", []));
            // The size passes the limit, but one byte cannot inflate to 8192 rows: refused before the pixels are made.
            case "largest size with a byte of image data":
                return TinyPng.File(TinyPng.Chunk("IHDR", TinyPng.Header(8192, 8192, 6)), TinyPng.Chunk("IDAT", [0x78]), TinyPng.Chunk("IEND", []));
            case "decompression bomb":
                return TinyPng.Encode(2, 2, 6, new byte[16 << 20]);
            case "not a png":
                return "GIF89a not a png at all"u8.ToArray();
            case "palette entry past the palette":
                return TinyPng.Encode(2, 2, 3, [0, 1, 5, 1], palette: [1, 2, 3, 4, 5, 6]);
            case "damaged zlib data":
                return TinyPng.File(TinyPng.Chunk("IHDR", TinyPng.Header(2, 2, 6)), TinyPng.Chunk("IDAT", [0x78, 0x9C, 0xFF, 0xFF, 0xFF, 0x00]), TinyPng.Chunk("IEND", []));
            case "tRNS longer than the palette":
                return TinyPng.Encode(1, 1, 3, [0], palette: [1, 2, 3], transparency: [0, 0]);
            case "unknown row filter":
                return TinyPng.File(TinyPng.Chunk("IHDR", TinyPng.Header(1, 1, 0)), TinyPng.Chunk("IDAT", TinyPng.Compress([7, 50])), TinyPng.Chunk("IEND", []));
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [InlineData("damaged crc", "is damaged: the CRC of its IDAT chunk does not match")]
    [InlineData("truncated file", "is truncated: its IDAT chunk ends past the end of the file")]
    [InlineData("truncated image data", "is truncated: its image data ends at row 1 of 2")]
    [InlineData("interlaced", "is interlaced; only non-interlaced images can be loaded")]
    [InlineData("16-bit", "has bit depth 16; only 8-bit images can be loaded")]
    [InlineData("huge", "is 9000 x 4 pixels; at most 8192 x 8192 can be loaded")]
    [InlineData("largest size with a byte of image data", "is truncated: its image data is too short for its size")]
    [InlineData("decompression bomb", "holds more image data than its 2 x 2 pixels need")]
    [InlineData("not a png", "is not a PNG image (no PNG signature)")]
    [InlineData("palette entry past the palette", "uses palette entry 5 of a palette of 2 colours")]
    [InlineData("damaged zlib data", "has damaged image data")]
    [InlineData("tRNS longer than the palette", "has a tRNS chunk of 2 bytes that does not fit its colour type 3")]
    [InlineData("unknown row filter", "has an unknown row filter 7 in row 0")]
    public void A_file_it_cannot_read_is_refused_with_the_reason(string kind, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(Damaged(kind), "x", "Texture/x.png"));
        Assert.StartsWith("PNG image 'Texture/x.png' " + reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A file of about 260 KB that claims the largest size: its data is long enough to pass the bound on how far
    /// deflate expands, but holds eight rows. The pixels grow with the rows that arrive, so the refusal costs
    /// megabytes, never the 256 MB the size claims.
    /// </summary>
    [Fact]
    public void A_file_that_claims_the_largest_size_and_holds_a_few_rows_is_refused_without_its_size_in_memory()
    {
        var rows = new byte[8 * (8192 * 4 + 1)];
        new Random(3).NextBytes(rows);
        for (int r = 0; r < 8; r++) rows[r * (8192 * 4 + 1)] = 0; // filter type "none"
        byte[] png = TinyPng.File(TinyPng.Chunk("IHDR", TinyPng.Header(8192, 8192, 6)), TinyPng.Chunk("IDAT", TinyPng.Compress(rows)), TinyPng.Chunk("IEND", []));
        Assert.InRange(png.Length, 260_200, 270_000);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(png, "x", "Texture/x.png"));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("PNG image 'Texture/x.png' is truncated: its image data ends at row 8 of 8192.", e.Message);
        Assert.True(allocated < 32L << 20, allocated / (1 << 20) + " MB allocated");
    }

    [Fact]
    public void Load_reads_through_the_safe_reader_and_names_the_texture_after_the_file()
    {
        string file = Path.Combine(Folder, "badge.png");
        File.WriteAllBytes(file, Rgba2x2());
        Assert.Equal("badge", PngDecoder.Load(file).Name);

        string pipe = Path.Combine(Folder, "pipe.png");
        Fifo.Make(pipe);
        Assert.Contains("named pipe", Assert.Throws<FileRefusedException>(() => PngDecoder.Load(pipe)).Message);
    }
}
