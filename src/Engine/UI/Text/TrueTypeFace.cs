using System.IO;

namespace Boltyard.Engine.UI;

/// <summary>
/// The measures of one TrueType font file, read from its tables: which characters it has (cmap), how far
/// each advances (hmtx) and the line metrics (hhea), all in font units. The renderer rasterises glyphs
/// from <see cref="Data"/>; the text layout measures with these numbers, so both agree exactly.
/// </summary>
public sealed class TrueTypeFace
{
    /// <summary>The largest font file read; the shipped faces, CJK ones included, are a few MiB.</summary>
    public const long MaxFileBytes = 64L << 20;

    private readonly ushort[] _advances;
    private readonly ushort[] _bmp = new ushort[65536];
    private readonly List<(int Start, int End, int Glyph)> _astral = new();

    private TrueTypeFace(string name, byte[] data)
    {
        Name = name;
        Data = data;
        var r = new Reader(data);
        int numTables = r.U16(4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = r.U32(rec);
            int offset = (int)r.U32(rec + 8);
            switch (tag)
            {
                case 0x68656164: head = offset; break; // 'head'
                case 0x68686561: hhea = offset; break; // 'hhea'
                case 0x686D7478: hmtx = offset; break; // 'hmtx'
                case 0x636D6170: cmap = offset; break; // 'cmap'
                case 0x6D617870: maxp = offset; break; // 'maxp'
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) throw new InvalidDataException(name + " is not a TrueType font (a required table is missing)");
        UnitsPerEm = r.U16(head + 18);
        Ascender = r.S16(hhea + 4);
        Descender = r.S16(hhea + 6);
        LineGap = r.S16(hhea + 8);
        int longMetrics = r.U16(hhea + 34);
        GlyphCount = r.U16(maxp + 4);
        if (UnitsPerEm <= 0 || longMetrics <= 0) throw new InvalidDataException(name + " has broken metrics");

        _advances = new ushort[Math.Max(GlyphCount, longMetrics)];
        for (int g = 0; g < _advances.Length; g++)
            _advances[g] = r.U16(hmtx + Math.Min(g, longMetrics - 1) * 4);

        ReadCmap(r, cmap);
    }

    /// <summary>Reads a font file.</summary>
    public static TrueTypeFace Load(string path) => Parse(SafeFile.ReadAllBytes(path, MaxFileBytes, "the font file"), Path.GetFileNameWithoutExtension(path));

    public static TrueTypeFace Parse(byte[] data, string name)
    {
        if (data.Length < 12) throw new InvalidDataException(name + " is too short to be a font");
        return new TrueTypeFace(name, data);
    }

    public string Name { get; }

    /// <summary>The file's bytes.</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Negative: how far the lowest descenders reach below the baseline.</summary>
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }

    /// <summary>The distance from a line's top to its baseline, in ems.</summary>
    public float AscentEm => (float)Ascender / UnitsPerEm;

    /// <summary>The line height (ascent, descent and gap) in ems.</summary>
    public float LineHeightEm => (float)(Ascender - Descender + LineGap) / UnitsPerEm;

    /// <summary>The glyph index of a code point; 0 (the missing glyph) when the font lacks it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < 65536u) return _bmp[codepoint];
        foreach (var (start, end, glyph) in _astral)
            if (codepoint >= start && codepoint <= end) return glyph + (codepoint - start);
        return 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>How far the pen moves after the code point, in ems (the missing glyph's advance when absent).</summary>
    public float AdvanceEm(int codepoint)
    {
        int g = GlyphIndex(codepoint);
        return g < _advances.Length ? (float)_advances[g] / UnitsPerEm : 0f;
    }

    public override string ToString() => Name;

    private void ReadCmap(Reader r, int cmap)
    {
        int count = r.U16(cmap + 2);
        int best4 = -1, best12 = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = r.U16(rec), encoding = r.U16(rec + 2);
            int sub = cmap + (int)r.U32(rec + 4);
            int format = r.U16(sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && best12 < 0) best12 = sub;
            else if (format == 4 && best4 < 0) best4 = sub;
        }
        if (best12 >= 0) ReadFormat12(r, best12);
        else if (best4 >= 0) ReadFormat4(r, best4);
        else throw new InvalidDataException(Name + " has no Unicode character map");
    }

    private void ReadFormat4(Reader r, int sub)
    {
        int segCount = r.U16(sub + 6) / 2;
        int ends = sub + 14;
        int starts = ends + segCount * 2 + 2;
        int deltas = starts + segCount * 2;
        int ranges = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = r.U16(ends + s * 2), start = r.U16(starts + s * 2);
            int delta = r.S16(deltas + s * 2);
            int rangeOffsetPos = ranges + s * 2;
            int rangeOffset = r.U16(rangeOffsetPos);
            for (int c = start; c <= end && c < 0xFFFF; c++)
            {
                int g;
                if (rangeOffset == 0)
                {
                    g = (c + delta) & 0xFFFF;
                }
                else
                {
                    int at = rangeOffsetPos + rangeOffset + (c - start) * 2;
                    if (at + 1 >= r.Length) continue;
                    g = r.U16(at);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                if (g < GlyphCount) _bmp[c] = (ushort)g;
            }
        }
    }

    private void ReadFormat12(Reader r, int sub)
    {
        uint groups = r.U32(sub + 12);
        for (uint i = 0; i < groups; i++)
        {
            int rec = sub + 16 + (int)i * 12;
            int start = (int)r.U32(rec), end = (int)r.U32(rec + 4), glyph = (int)r.U32(rec + 8);
            if (end < start) continue;
            for (int c = start; c <= Math.Min(end, 0xFFFF); c++)
            {
                int g = glyph + (c - start);
                if (g < GlyphCount) _bmp[c] = (ushort)g;
            }
            if (end > 0xFFFF) _astral.Add((Math.Max(start, 0x10000), end, glyph + Math.Max(0, 0x10000 - start)));
        }
    }

    /// <summary>Big-endian reads with a bounds check (a truncated file answers zeros rather than crashing).</summary>
    private readonly struct Reader
    {
        private readonly byte[] _d;
        public Reader(byte[] d) => _d = d;
        public int Length => _d.Length;
        public ushort U16(int at) => at >= 0 && at + 1 < _d.Length ? (ushort)((_d[at] << 8) | _d[at + 1]) : (ushort)0;
        public short S16(int at) => (short)U16(at);
        public uint U32(int at) => ((uint)U16(at) << 16) | U16(at + 2);
    }
}
