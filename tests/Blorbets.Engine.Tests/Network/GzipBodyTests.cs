/*
 * Checks recognising and unpacking gzip bodies under a size cap, so that a reply yields its whole
 * content or an InvalidDataException. The Gzip helper builds real streams, which the tests then
 * use intact, cut short or corrupted. HttpHelperTests uses the same helper for its compressed
 * reply.
 */
using System.IO.Compression;
using System.Text;
using Blorbets.Engine.Network;

namespace Blorbets.Engine.Tests.Network;

public class GzipBodyTests
{
    public static byte[] Gzip(byte[] data)
    {
        var output = new MemoryStream();
        // Disposing the gzip stream writes its last block and trailer, so the output must not be
        // read before this block ends.
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
            gzip.Write(data);
        return output.ToArray();
    }

    [Fact]
    public void RoundTripsUpToAndIncludingTheCap()
    {
        var xml = Encoding.UTF8.GetBytes("<GameInfo>" + new string('a', 5000) + "</GameInfo>");
        var packed = Gzip(xml);

        Assert.True(GzipBody.IsGzip(packed));
        Assert.Equal(xml, GzipBody.Decompress(packed, xml.Length));
        // The text is 10 + 5000 + 11 = 5021 bytes, so a cap of 5021 passes and 5020 throws.
        Assert.Throws<InvalidDataException>(() => GzipBody.Decompress(packed, xml.Length - 1));
        // What the gzip tool writes for an empty file.
        Assert.Equal([], GzipBody.Decompress(Convert.FromHexString("1F8B080000000000000303000000000000000000"), 0));
    }

    [Fact]
    public void BombFailsCleanlyAtTheCap()
    {
        var bomb = Gzip(new byte[256 * 1024 * 1024]);
        // Proves the packed input is itself below the cap, so the refusal must come from the
        // unpacked size.
        Assert.True(bomb.Length < 1024 * 1024);

        var error = Assert.Throws<InvalidDataException>(() => GzipBody.Decompress(bomb, 1024 * 1024));
        Assert.Contains("1048576", error.Message);
    }

    public static TheoryData<string, byte[]> NotGzip => new()
    {
        { "plain xml", "<ok/>"u8.ToArray() },
        { "empty", [] },
        { "magic only", [0x1f, 0x8b] },
        { "magic, wrong method", [0x1f, 0x8b, 0x07, 0, 0, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(NotGzip))]
    public void NonGzipIsRecognisedAndRefused(string _, byte[] data)
    {
        Assert.False(GzipBody.IsGzip(data));
        Assert.Throws<InvalidDataException>(() => GzipBody.Decompress(data, 1000));
    }

    [Theory]
    [InlineData("corrupt deflate data")]
    [InlineData("truncated")]
    public void DamagedGzipIsRefusedNotReturnedInPart(string damage)
    {
        // The digits come to 6890 bytes, far below the cap of 1 << 20, so the damage and not the
        // size causes the refusal.
        var packed = Gzip(Encoding.UTF8.GetBytes(string.Concat(Enumerable.Range(0, 2000).Select(i => i.ToString()))));
        var bad = damage == "truncated" ? packed[..(packed.Length / 2)] : Corrupt(packed);

        Assert.Throws<InvalidDataException>(() => GzipBody.Decompress(bad, 1 << 20));
    }

    private static byte[] Corrupt(byte[] packed)
    {
        var bad = (byte[])packed.Clone();
        // Starts past the 10-byte header and stops before the 8-byte checksum and length trailer,
        // so the damage falls in the deflate data. XOR with a nonzero value changes each byte it
        // touches.
        for (var i = 12; i < bad.Length - 8; i += 7) bad[i] ^= 0xA5;
        return bad;
    }
}
