/*
 * Pins the byte format of BinStream: its GetBytes overloads turn a value into little-endian bytes,
 * and its typed getters take a value back off the front of a List<byte>, removing what they read.
 * RoundTrips feeds one theory that checks both directions for a single value. The two facts then
 * cover several fields read in a row, and the errors for a string too long for its field or a list
 * too short for its value.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class BinStreamTests
{
    private const byte Next = 0xEE; // a byte of the following field, which a decoder must leave in place

    /// <summary>
    /// The encoders run while this table is built, but the decoders run only inside the theory, on
    /// a list made there. String lengths count UTF-8 bytes, so "héllo" fills a field of 6. In the
    /// last row, five characters plus one padding zero make six bytes, and spaces and zeros must
    /// both be stripped to leave "a".
    /// </summary>
    public static TheoryData<string, byte[], byte[], Func<List<byte>, object>, object> RoundTrips() => new()
    {
        // Name, the encoder's bytes, the little-endian bytes expected, the decoder, the value.
        { "bool true", BinStream.GetBytes(true), new byte[] { 1 }, l => BinStream.GetBool(l), true },
        { "bool false", BinStream.GetBytes(false), new byte[] { 0 }, l => BinStream.GetBool(l), false },
        { "byte", BinStream.GetBytes((byte)0xAB), new byte[] { 0xAB }, l => BinStream.GetByte(l), (byte)0xAB },
        { "int16", BinStream.GetBytes((short)-2), new byte[] { 0xFE, 0xFF }, l => BinStream.GetInt16(l), (short)-2 },
        { "uint16", BinStream.GetBytes((ushort)0x0102), new byte[] { 0x02, 0x01 }, l => BinStream.GetUInt16(l), (ushort)0x0102 },
        { "int32", BinStream.GetBytes(0x01020304), new byte[] { 4, 3, 2, 1 }, l => BinStream.GetInt32(l), 0x01020304 },
        { "int32 min", BinStream.GetBytes(int.MinValue), new byte[] { 0, 0, 0, 0x80 }, l => BinStream.GetInt32(l), int.MinValue },
        { "uint32", BinStream.GetBytes(0xFFFFFFFEu), new byte[] { 0xFE, 0xFF, 0xFF, 0xFF }, l => BinStream.GetUInt32(l), 0xFFFFFFFEu },
        { "int64", BinStream.GetBytes(-1L), new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF }, l => BinStream.GetInt64(l), -1L },
        { "uint64", BinStream.GetBytes(0x0102030405060708ul), new byte[] { 8, 7, 6, 5, 4, 3, 2, 1 }, l => BinStream.GetUInt64(l), 0x0102030405060708ul },
        { "string padded", BinStream.GetBytes("ab", 5), new byte[] { (byte)'a', (byte)'b', 0, 0, 0 }, l => BinStream.GetString(l, 5), "ab" },
        { "string exact", BinStream.GetBytes("héllo", 6), "héllo"u8.ToArray(), l => BinStream.GetString(l, 6), "héllo" },
        { "string empty", BinStream.GetBytes("", 3), new byte[] { 0, 0, 0 }, l => BinStream.GetString(l, 3), "" },
        { "string in mixed padding", BinStream.GetBytes(" a \0 ", 6), new byte[] { 32, (byte)'a', 32, 0, 32, 0 }, l => BinStream.GetString(l, 6), "a" },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_value_round_trips_in_little_endian_and_its_decoder_removes_only_its_own_bytes(
        string name, byte[] encoded, byte[] expected, Func<List<byte>, object> decode, object value)
    {
        Assert.True(expected.SequenceEqual(encoded), name + ": " + Convert.ToHexString(encoded));
        // The extra byte shows how far the decoder reads. For "int16" the list is FE FF EE, and
        // only EE may remain afterwards.
        var list = new List<byte>(encoded) { Next };
        Assert.Equal(value, decode(list));
        Assert.Equal(new[] { Next }, list);
    }

    [Fact]
    public void Successive_decoders_read_successive_fields_and_a_string_is_trimmed()
    {
        var list = new List<byte>();
        list.AddRange(BinStream.GetBytes((short)7));
        // Four characters in a field of eight leave four padding bytes, so the list holds 2 + 8 +
        // 1 = 11 bytes. The reads below must follow the same order, because each one starts where
        // the last one stopped.
        list.AddRange(BinStream.GetBytes(" id ", 8));
        list.AddRange(BinStream.GetBytes(true));
        Assert.Equal((short)7, BinStream.GetInt16(list));
        Assert.Equal("id", BinStream.GetString(list, 8));
        Assert.True(BinStream.GetBool(list));
        Assert.Empty(list);
    }

    [Fact]
    public void A_string_that_does_not_fit_its_field_and_a_list_too_short_are_clear_errors()
    {
        // "é" takes two bytes in UTF-8: "abé" is four bytes, one too many for three.
        var tooLong = Assert.Throws<ArgumentException>(() => BinStream.GetBytes("abé", 3));
        Assert.Contains("\"abé\" takes 4 bytes", tooLong.Message);
        Assert.Contains("3", tooLong.Message);

        var list = new List<byte> { 1, 2, 3 };
        var tooShort = Assert.Throws<ArgumentException>(() => BinStream.GetInt32(list));
        Assert.Contains("needs 4 bytes but the list holds 3", tooShort.Message);
        // A refused read must not consume anything. The next assertion depends on that too, asking
        // for 4 bytes of the same 3.
        Assert.Equal(new byte[] { 1, 2, 3 }, list);
        Assert.Throws<ArgumentException>(() => BinStream.GetString(list, 4));
    }
}
