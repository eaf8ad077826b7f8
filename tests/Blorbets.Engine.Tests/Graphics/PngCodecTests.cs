/*
 * Checks PngEncoder and PngDecoder with a round trip, then the decoder alone with files put
 * together through PngFixture, from raw rows that start with a filter byte. These cover colour
 * types, bit depths, filters, interlacing, a size limit and broken input. For broken input both
 * entry points must agree: Decode throws, and TryDecode returns false with the same message.
 */
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.Engine.Tests.Graphics;

public class PngCodecTests
{
    [Fact]
    public void Encoder_output_decodes_to_the_same_pixels()
    {
        var rng = new Random(7);
        var image = new RgbaImage(37, 23);
        // The noise fills alpha too, so colour under low or zero alpha has to survive the trip
        // unchanged.
        rng.NextBytes(image.Pixels);
        // A smooth region too, so every filter type gets chosen somewhere.
        for (int x = 0; x < 37; x++) image.SetPixel(x, 5, new Color32((byte)(x * 6), 100, 200, 255));

        var decoded = PngDecoder.Decode(PngEncoder.Encode(image));

        Assert.Equal((37, 23), (decoded.Width, decoded.Height));
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    /// <summary>
    /// The arguments after the size are bit depth, colour type and raw rows. Low-depth samples are
    /// spread over 0 to 255: a 4-bit 2 becomes 2 * 17 = 34, and 0x11 + 0x12 = 0x23 gives the
    /// samples 2 and 3. In the Average case there is no row above, so the second pixel is 10 + 10 /
    /// 2 = 15, 10 + 20 / 2 = 20 and 10 + 30 / 2 = 25.
    /// </summary>
    public static TheoryData<string, byte[], Color32[]> Fixtures() => new()
    {
        // 1-bit grey, 3 pixels: 1, 0, 1.
        { "grey1", PngFixture.Build(3, 1, 1, 0, [0, 0b1010_0000]), [new(255, 255, 255), new(0, 0, 0), new(255, 255, 255)] },
        // 4-bit grey with the Sub filter (one byte to the left): 0x12, then 0x11 + 0x12.
        { "grey4-sub", PngFixture.Build(4, 1, 4, 0, [1, 0x12, 0x11]), [new(17, 17, 17), new(34, 34, 34), new(34, 34, 34), new(51, 51, 51)] },
        // 16-bit grey, the second sample made transparent by tRNS.
        { "grey16-trns", PngFixture.Build(2, 1, 16, 0, [0, 0xFF, 0xFF, 0x12, 0x34], transparency: [0x12, 0x34]),
            [new(255, 255, 255), new(18, 18, 18, 0)] },
        // 2-bit palette with per-entry alpha.
        { "palette2", PngFixture.Build(4, 1, 2, 3, [0, 0b00_01_10_11], palette: [255, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9], transparency: [255, 128]),
            [new(255, 0, 0), new(0, 255, 0, 128), new(0, 0, 255), new(9, 9, 9)] },
        // 8-bit grey + alpha.
        { "grey-alpha", PngFixture.Build(1, 1, 8, 4, [0, 200, 50]), [new(200, 200, 200, 50)] },
        // 8-bit RGB: a second row with the Up filter, then a row with the Average filter.
        { "rgb-up", PngFixture.Build(1, 2, 8, 2, [0, 10, 20, 30, 2, 1, 1, 1]), [new(10, 20, 30), new(11, 21, 31)] },
        { "rgb-average", PngFixture.Build(2, 1, 8, 2, [3, 10, 20, 30, 10, 10, 10]), [new(10, 20, 30), new(15, 20, 25)] },
        // 16-bit RGBA: high bytes win (rounded).
        { "rgba16", PngFixture.Build(1, 1, 16, 6, [0, 0x80, 0x00, 0xFF, 0xFF, 0x00, 0x00, 0x7F, 0xFF]), [new(128, 255, 0, 127)] },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Decodes_hand_built_colour_types_and_bit_depths(string name, byte[] png, Color32[] expected)
    {
        var image = PngDecoder.Decode(png);
        var actual = Enumerable.Range(0, image.Width * image.Height).Select(i => image.GetPixel(i % image.Width, i / image.Width)).ToArray();
        Assert.True(expected.SequenceEqual(actual), $"{name}: {string.Join(" ", actual)}");
    }

    [Fact]
    public void Decodes_adam7_interlaced_images()
    {
        var rng = new Random(3);
        // Neither side is a multiple of 8, so the passes end in partial blocks.
        var source = new RgbaImage(13, 11);
        rng.NextBytes(source.Pixels);
        (int, int, int, int)[] passes = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
        var raw = new List<byte>();
        // Each pass is stored as a small image of its own, given by start column and row, then the
        // steps between. The second takes columns 4 and 12 of rows 0 and 8.
        foreach (var (x0, y0, dx, dy) in passes)
        {
            var cols = Enumerable.Range(0, 13).Where(x => x >= x0 && (x - x0) % dx == 0).ToArray();
            // A pass without columns stores nothing, not even filter bytes.
            if (cols.Length == 0) continue;
            for (int y = y0; y < 11; y += dy)
            {
                raw.Add(0);
                foreach (int x in cols) raw.AddRange(source.Pixels.AsSpan((y * 13 + x) * 4, 4).ToArray());
            }
        }

        var decoded = PngDecoder.Decode(PngFixture.Build(13, 11, 8, 6, raw.ToArray(), interlaced: true));

        Assert.Equal(source.Pixels, decoded.Pixels);
    }

    [Fact]
    public void A_huge_header_is_refused_before_any_pixel_buffer_is_allocated()
    {
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, 100000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), 100000);
        // Bit depth 8 and colour type 6, RGBA. The 10 billion pixels claimed exceed the limit of
        // 16,777,216 and do not fit a 32-bit int.
        header[8] = 8;
        header[9] = 6;
        var png = PngFixture.Assemble([("IHDR", header), ("IDAT", PngFixture.Deflate(new byte[64])), ("IEND", [])]);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var ex = Assert.Throws<ImageDecodeException>(() => PngDecoder.Decode(png, maxPixels: 4096 * 4096));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("100000x100000", ex.Message);
        Assert.True(allocated < 1_000_000, $"allocated {allocated} bytes");
    }

    public static TheoryData<string, byte[]> Malformed()
    {
        var good = PngEncoder.Encode(new RgbaImage(4, 4));
        var badCrc = (byte[])good.Clone();
        // Byte 20 is the first of the height, inside the IHDR data that the checksum covers, so
        // the stored checksum no longer matches.
        badCrc[20] ^= 0xFF;
        var garbageIdat = PngFixture.Assemble([("IHDR", good[16..29]), ("IDAT", [1, 2, 3, 4, 5]), ("IEND", [])]);
        // The signature and the IHDR chunk take 33 bytes, so the first cut falls between chunks.
        // The last 12 bytes are IEND, so a cut of 20 ends inside the chunk before it. A 4 by 4
        // RGBA image needs 4 * (1 + 16) = 68 raw bytes, not 10.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not a png", "GIF89a not a png at all"u8.ToArray() },
            { "cut after the header", good[..33] },
            { "cut inside a chunk", good[..(good.Length - 20)] },
            { "bad checksum", badCrc },
            { "garbage image data", garbageIdat },
            { "too little image data", PngFixture.Build(4, 4, 8, 6, new byte[10]) },
            { "unknown filter", PngFixture.Build(1, 1, 8, 0, [9, 0]) },
            { "palette index beyond the palette", PngFixture.Build(1, 1, 8, 3, [0, 5], palette: [1, 2, 3]) },
            { "palette image without palette", PngFixture.Build(1, 1, 8, 3, [0, 0]) },
            { "bad bit depth", PngFixture.Build(1, 1, 3, 0, [0, 0]) },
            { "zero width", PngFixture.Build(0, 1, 8, 0, [0]) },
            { "no IHDR first", PngFixture.Assemble([("IDAT", PngFixture.Deflate([0, 0])), ("IEND", [])]) },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_data_gives_a_decode_error_not_a_crash(string name, byte[] data)
    {
        var ex = Assert.Throws<ImageDecodeException>(() => PngDecoder.Decode(data));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message), name);
        Assert.False(PngDecoder.TryDecode(data, PngDecoder.DefaultMaxPixels, out var image, out var error));
        Assert.Null(image);
        Assert.Equal(ex.Message, error);
    }
}
