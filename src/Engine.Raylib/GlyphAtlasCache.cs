using System.Buffers.Binary;
using System.IO;
using System.Security.Cryptography;
using System.Text;

namespace Boltyard.Engine.Raylib;

/// <summary>
/// The glyph atlas as it stands after its start-up glyphs: the texture's pixels, where the packer
/// stopped, and each face's glyphs (faces in the order they were given).
/// </summary>
internal sealed class AtlasSnapshot
{
    public int Width, Height, ShelfX, ShelfY, ShelfH;
    public byte[] Pixels = Array.Empty<byte>();
    public List<Dictionary<int, AtlasGlyph>> Faces = new();
}

/// <summary>
/// Keeps the start-up glyph atlas on disk, so a start skips rasterising the shipped faces and building
/// their distance fields. One file per set of start characters (<see cref="FileNameFor"/>: a
/// language's characters get a file of their own, so starts in different languages do not rebuild
/// each other's atlas) holds the atlas and the key it was built for: a hash of the atlas settings and
/// of every face file's bytes, so a changed font or setting rebuilds it. A file that is missing, unreadable, of another key or damaged (its content hash is
/// checked) is rebuilt and replaced; it is written to a temporary file first and renamed over the old
/// one, so a crash mid-write never leaves a half file behind.
/// </summary>
internal static class GlyphAtlasCache
{
    /// <summary>The file of the atlas without extra start characters (printable ASCII only).</summary>
    public const string FileName = "glyph-atlas.bin";

    /// <summary>
    /// The file of the atlas whose extra start characters are <paramref name="extra"/>: <see cref="FileName"/>
    /// for none, else "glyph-atlas-" and twelve hexadecimal digits of a hash of the characters.
    /// </summary>
    public static string FileNameFor(IReadOnlyCollection<int> extra)
    {
        if (extra.Count == 0) return FileName;
        var text = new StringBuilder();
        foreach (int c in System.Linq.Enumerable.Order(extra)) text.Append(c).Append(',');
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
        return "glyph-atlas-" + Convert.ToHexString(hash, 0, 6).ToLowerInvariant() + ".bin";
    }
    private const uint Magic = 0x41475942; // "BYGA", little-endian
    private const int FormatVersion = 1;
    private const int KeySize = 32, HashSize = 32;
    private const int HeaderSize = 4 + 4 + KeySize + 6 * 4;
    private const int GlyphSize = 5 * 4 + 4 * 4;
    /// <summary>Larger files are not atlases of ours (the atlas tops out at 1024 x 4096).</summary>
    private const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// The folder for the game's caches: <c>$XDG_CACHE_HOME/boltyard</c> when that variable holds an
    /// absolute path, else <c>~/.cache/boltyard</c> (on Windows, the local application data folder's
    /// <c>boltyard/cache</c>); null when there is no home folder.
    /// </summary>
    public static string? DefaultFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "boltyard");
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, "boltyard", "cache");
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "boltyard");
    }

    /// <summary>
    /// The key of an atlas built with <paramref name="settings"/> (every value that shapes the atlas:
    /// sizes, the code points loaded, the builder's version) from <paramref name="faces"/>, in order
    /// (a missing face counts as such).
    /// </summary>
    public static byte[] Key(string settings, IReadOnlyList<byte[]?> faces)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        AddPart(hash, Encoding.UTF8.GetBytes(settings));
        foreach (var face in faces)
        {
            if (face == null) AddPart(hash, "no face"u8);
            else AddPart(hash, SHA256.HashData(face));
        }
        return hash.GetHashAndReset();
    }

    // Each part is preceded by its length, so no two lists of parts hash alike.
    private static void AddPart(IncrementalHash hash, ReadOnlySpan<byte> bytes)
    {
        Span<byte> length = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(length, bytes.Length);
        hash.AppendData(length);
        hash.AppendData(bytes);
    }

    /// <summary>Reads the atlas in <paramref name="path"/> if it exists, is whole and was built for <paramref name="key"/>.</summary>
    /// <param name="problem">Why a file that exists could not be used (null when it was used or there is none).</param>
    public static bool TryLoad(string path, ReadOnlySpan<byte> key, int faceCount, out AtlasSnapshot snapshot, out string? problem)
    {
        snapshot = null!;
        problem = null;
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                if (Directory.Exists(path)) problem = "a folder is in its place";
                return false;
            }
            if (info.Length > MaxFileBytes)
            {
                problem = "it is too large to be a glyph atlas";
                return false;
            }
            data = SafeFile.ReadAllBytes(path, MaxFileBytes, "the glyph cache");
        }
        catch (FileRefusedException e)
        {
            problem = "it " + e.Reason;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
        problem = Parse(data, key, faceCount, out snapshot);
        return problem == null;
    }

    /// <summary>Writes the atlas for <paramref name="key"/> to <paramref name="path"/> (a temporary file renamed over the old one).</summary>
    public static void Save(string path, ReadOnlySpan<byte> key, AtlasSnapshot snapshot)
    {
        byte[] data = Serialize(key, snapshot);
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(true);
            }
            File.Move(temp, full, true);
        }
        finally
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    internal static byte[] Serialize(ReadOnlySpan<byte> key, AtlasSnapshot s)
    {
        if (key.Length != KeySize) throw new ArgumentException("The key is a SHA-256 hash", nameof(key));
        if (s.Pixels.Length != s.Width * s.Height) throw new ArgumentException("The pixels do not fill the atlas", nameof(s));
        int glyphs = 0;
        foreach (var f in s.Faces) glyphs += f.Count;
        var data = new byte[HeaderSize + 4 + s.Faces.Count * 4 + glyphs * GlyphSize + s.Pixels.Length + HashSize];
        var w = new Writer(data);
        w.U32(Magic);
        w.I32(FormatVersion);
        w.Bytes(key);
        w.I32(s.Width);
        w.I32(s.Height);
        w.I32(s.ShelfX);
        w.I32(s.ShelfY);
        w.I32(s.ShelfH);
        w.I32(s.Pixels.Length);
        w.I32(s.Faces.Count);
        foreach (var face in s.Faces)
        {
            w.I32(face.Count);
            foreach (var (cp, g) in face)
            {
                w.I32(cp);
                w.I32(g.X);
                w.I32(g.Y);
                w.I32(g.Width);
                w.I32(g.Height);
                w.F32(g.Left);
                w.F32(g.Bottom);
                w.F32(g.Right);
                w.F32(g.Top);
            }
        }
        w.Bytes(s.Pixels);
        SHA256.HashData(data.AsSpan(0, w.At), data.AsSpan(w.At, HashSize));
        return data;
    }

    /// <summary>Answers null when the bytes are a whole atlas for <paramref name="key"/>, else what is wrong.</summary>
    internal static string? Parse(byte[] data, ReadOnlySpan<byte> key, int faceCount, out AtlasSnapshot snapshot)
    {
        snapshot = null!;
        if (data.Length < HeaderSize + 4 + HashSize) return "it is too short";
        var body = data.AsSpan(0, data.Length - HashSize);
        Span<byte> hash = stackalloc byte[HashSize];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(data.AsSpan(body.Length))) return "its content does not match its hash (damaged or cut short)";
        var r = new Reader(body);
        if (r.U32() != Magic) return "it is not a glyph atlas";
        if (r.I32() != FormatVersion) return "it has another format version";
        if (!r.Bytes(KeySize).SequenceEqual(key)) return "it was built from other fonts or settings";
        var s = new AtlasSnapshot
        {
            Width = r.I32(),
            Height = r.I32(),
            ShelfX = r.I32(),
            ShelfY = r.I32(),
            ShelfH = r.I32(),
        };
        int pixels = r.I32();
        if (s.Width <= 0 || s.Height <= 0 || s.Width > 16384 || s.Height > 16384 || pixels != s.Width * s.Height) return "its size is wrong";
        if (s.ShelfX < 0 || s.ShelfX > s.Width || s.ShelfY < 0 || s.ShelfH < 0 || s.ShelfY + s.ShelfH > s.Height) return "its packing state is out of range";
        int faces = r.I32();
        if (faces != faceCount) return "it holds another number of faces";
        for (int f = 0; f < faces; f++)
        {
            int count = r.I32();
            if (count < 0 || count > r.Left / GlyphSize) return "a glyph table is cut short";
            var table = new Dictionary<int, AtlasGlyph>(count);
            for (int i = 0; i < count; i++)
            {
                int cp = r.I32();
                var g = new AtlasGlyph(r.I32(), r.I32(), r.I32(), r.I32(), r.F32(), r.F32(), r.F32(), r.F32());
                bool blank = g.X == 0 && g.Y == 0 && g.Width == 0 && g.Height == 0;
                bool inside = g.X >= 0 && g.Y >= 0 && g.Width > 0 && g.Height > 0 && g.X + g.Width <= s.Width && g.Y + g.Height <= s.Height;
                if (cp < 0 || cp > 0x10FFFF || !(blank || inside) || !table.TryAdd(cp, g)) return "a glyph entry is out of range";
                if (!float.IsFinite(g.Left) || !float.IsFinite(g.Bottom) || !float.IsFinite(g.Right) || !float.IsFinite(g.Top)) return "a glyph entry is out of range";
            }
            s.Faces.Add(table);
        }
        if (r.Left != pixels) return "its pixels are cut short";
        s.Pixels = r.Bytes(pixels).ToArray();
        snapshot = s;
        return null;
    }

    private ref struct Writer
    {
        private readonly Span<byte> _data;
        public int At;

        public Writer(Span<byte> data)
        {
            _data = data;
            At = 0;
        }

        public void U32(uint v) { BinaryPrimitives.WriteUInt32LittleEndian(_data[At..], v); At += 4; }
        public void I32(int v) { BinaryPrimitives.WriteInt32LittleEndian(_data[At..], v); At += 4; }
        public void F32(float v) { BinaryPrimitives.WriteSingleLittleEndian(_data[At..], v); At += 4; }

        public void Bytes(ReadOnlySpan<byte> v)
        {
            v.CopyTo(_data[At..]);
            At += v.Length;
        }
    }

    /// <summary>Reads little-endian values; running past the end gives zeros, which the checks above then reject.</summary>
    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _data;
        private int _at;

        public Reader(ReadOnlySpan<byte> data)
        {
            _data = data;
            _at = 0;
        }

        public int Left => _data.Length - _at;

        public uint U32() => Take(4, out var b) ? BinaryPrimitives.ReadUInt32LittleEndian(b) : 0u;
        public int I32() => Take(4, out var b) ? BinaryPrimitives.ReadInt32LittleEndian(b) : 0;
        public float F32() => Take(4, out var b) ? BinaryPrimitives.ReadSingleLittleEndian(b) : float.NaN;
        public ReadOnlySpan<byte> Bytes(int n) => Take(n, out var b) ? b : ReadOnlySpan<byte>.Empty;

        private bool Take(int n, out ReadOnlySpan<byte> bytes)
        {
            if (n < 0 || n > Left)
            {
                _at = _data.Length;
                bytes = default;
                return false;
            }
            bytes = _data.Slice(_at, n);
            _at += n;
            return true;
        }
    }
}
