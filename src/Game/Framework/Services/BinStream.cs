using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Boltyard.Game;

/// <summary>
/// Little-endian binary fields of the download stack's formats. A decoder reads its value from the front of
/// the byte list and removes those bytes, so successive calls read successive fields; an encoder returns
/// the bytes of one value. Nothing in the game calls them.
/// </summary>
public static class BinStream
{
    public static bool GetBool(List<byte> _lst) => Take(_lst, 1, s => s[0] != 0);
    public static byte GetByte(List<byte> _lst) => Take(_lst, 1, s => s[0]);
    public static short GetInt16(List<byte> _lst) => Take(_lst, 2, BinaryPrimitives.ReadInt16LittleEndian);
    public static ushort GetUInt16(List<byte> _lst) => Take(_lst, 2, BinaryPrimitives.ReadUInt16LittleEndian);
    public static int GetInt32(List<byte> _lst) => Take(_lst, 4, BinaryPrimitives.ReadInt32LittleEndian);
    public static uint GetUInt32(List<byte> _lst) => Take(_lst, 4, BinaryPrimitives.ReadUInt32LittleEndian);
    public static long GetInt64(List<byte> _lst) => Take(_lst, 8, BinaryPrimitives.ReadInt64LittleEndian);
    public static ulong GetUInt64(List<byte> _lst) => Take(_lst, 8, BinaryPrimitives.ReadUInt64LittleEndian);

    /// <summary>
    /// The first <paramref name="_len"/> bytes of <paramref name="_lst"/> as UTF-8, removed from the list, with
    /// white space and the zero padding of <see cref="GetBytes(string, int)"/> trimmed from both ends.
    /// </summary>
    public static string GetString(List<byte> _lst, int _len) => TrimPadding(Take(_lst, _len, s => Encoding.UTF8.GetString(s)));

    // White space and zeros, in any mix, off both ends.
    private static string TrimPadding(string text)
    {
        int start = 0, end = text.Length;
        while (start < end && IsPadding(text[start])) start++;
        while (end > start && IsPadding(text[end - 1])) end--;
        return text[start..end];
    }

    private static bool IsPadding(char c) => c == '\0' || char.IsWhiteSpace(c);

    /// <summary>
    /// <paramref name="_len"/> bytes: the UTF-8 of <paramref name="s"/> followed by zeros. A text whose UTF-8
    /// is longer than <paramref name="_len"/> is refused.
    /// </summary>
    public static byte[] GetBytes(string s, int _len)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentOutOfRangeException.ThrowIfNegative(_len);
        int count = Encoding.UTF8.GetByteCount(s);
        if (count > _len)
            throw new ArgumentException("The text \"" + s + "\" takes " + count + " bytes in UTF-8, more than the "
                + _len + " of its field; shorten it or widen the field.", nameof(s));
        var bytes = new byte[_len];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }

    public static byte[] GetBytes(bool value) => new[] { value ? (byte)1 : (byte)0 };
    public static byte[] GetBytes(byte value) => new[] { value };
    public static byte[] GetBytes(short value) => Put(2, b => BinaryPrimitives.WriteInt16LittleEndian(b, value));
    public static byte[] GetBytes(ushort value) => Put(2, b => BinaryPrimitives.WriteUInt16LittleEndian(b, value));
    public static byte[] GetBytes(int value) => Put(4, b => BinaryPrimitives.WriteInt32LittleEndian(b, value));
    public static byte[] GetBytes(uint value) => Put(4, b => BinaryPrimitives.WriteUInt32LittleEndian(b, value));
    public static byte[] GetBytes(long value) => Put(8, b => BinaryPrimitives.WriteInt64LittleEndian(b, value));
    public static byte[] GetBytes(ulong value) => Put(8, b => BinaryPrimitives.WriteUInt64LittleEndian(b, value));

    private delegate T Reader<T>(ReadOnlySpan<byte> bytes);

    private delegate void Writer(Span<byte> bytes);

    private static T Take<T>(List<byte> list, int count, Reader<T> read)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (list.Count < count)
            throw new ArgumentException("The field needs " + count + " bytes but the list holds " + list.Count + ".", nameof(list));
        T value = read(CollectionsMarshal.AsSpan(list)[..count]);
        list.RemoveRange(0, count);
        return value;
    }

    private static byte[] Put(int count, Writer write)
    {
        var bytes = new byte[count];
        write(bytes);
        return bytes;
    }
}
