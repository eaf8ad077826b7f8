/*
 * Feeds GifDecoder files that GifFixture assembles in memory and checks the first frame pixel by
 * pixel, or the error for broken input. The good cases cover LZW code widths, a frame smaller than
 * the screen, and interlaced rows. Broken files go through the non-throwing entry point, while the
 * size limit is checked through the exception.
 */
using Blorbets.Engine.Graphics;
using Blorbets.Engine.Graphics.Imaging;

namespace Blorbets.Engine.Tests.Graphics;

public class GifDecoderTests
{
    private static readonly byte[] Palette4 = [255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255];

    private static byte[] Palette16()
    {
        var p = new byte[48];
        // The 16 colours all differ, so a wrong index shows as a wrong pixel; entry 3 is (48, 207,
        // 21).
        for (int i = 0; i < 16; i++) { p[i * 3] = (byte)(i * 16); p[i * 3 + 1] = (byte)(255 - i * 16); p[i * 3 + 2] = (byte)(i * 7); }
        return p;
    }

    [Fact]
    public void Decodes_lzw_data_through_code_width_changes()
    {
        var rng = new Random(11);
        // Long random runs fill the code table far enough to widen codes several times.
        var indices = Enumerable.Range(0, 60 * 40).Select(_ => (byte)rng.Next(16)).ToArray();
        var palette = Palette16();
        var gif = GifFixture.Build(60, 40, palette, 0, 0, 60, 40, indices, minCodeSize: 4);

        var image = GifDecoder.DecodeFirstFrame(gif);

        for (int i = 0; i < indices.Length; i++)
        {
            int k = indices[i];
            Assert.Equal(new Color32(palette[k * 3], palette[k * 3 + 1], palette[k * 3 + 2]), image.GetPixel(i % 60, i / 60));
        }
    }

    [Fact]
    public void A_frame_with_a_local_palette_and_transparency_lands_at_its_offset()
    {
        byte[] local = [10, 10, 10, 20, 20, 20, 30, 30, 30, 40, 40, 40];
        // The rows are 0 1 2 and 3 2 1, placed from (1, 1). Index 3 is transparent, so (1, 2)
        // stays clear, and (3, 2) gets index 1, grey 20 from the local table, not green from the
        // global one.
        var gif = GifFixture.Build(5, 4, Palette4, 1, 1, 3, 2, [0, 1, 2, 3, 2, 1], transparentIndex: 3, localTable: local);

        var image = GifDecoder.DecodeFirstFrame(gif);

        Assert.Equal((5, 4), (image.Width, image.Height));
        Assert.Equal(Color32.Transparent, image.GetPixel(0, 0));
        Assert.Equal(new Color32(10, 10, 10), image.GetPixel(1, 1));
        Assert.Equal(new Color32(30, 30, 30), image.GetPixel(3, 1));
        Assert.Equal(0, image.GetPixel(1, 2).A);
        Assert.Equal(new Color32(20, 20, 20), image.GetPixel(3, 2));
        Assert.Equal(Color32.Transparent, image.GetPixel(4, 3));
    }

    [Fact]
    public void Interlaced_rows_are_put_back_in_order()
    {
        // Rows 0..9 stored in interlace order: 0, 8, 4, 2, 6, 1, 3, 5, 7, 9; row r has colour r % 4.
        int[] order = [0, 8, 4, 2, 6, 1, 3, 5, 7, 9];
        // Neighbouring rows differ in colour, so a misplaced row is seen; the stored indices
        // become 0, 0, 0, 2, 2, 1, 3, 1, 3, 1.
        var indices = order.Select(r => (byte)(r % 4)).ToArray();
        var image = GifDecoder.DecodeFirstFrame(GifFixture.Build(1, 10, Palette4, 0, 0, 1, 10, indices, interlaced: true));

        for (int y = 0; y < 10; y++)
        {
            int k = y % 4;
            Assert.Equal(new Color32(Palette4[k * 3], Palette4[k * 3 + 1], Palette4[k * 3 + 2]), image.GetPixel(0, y));
        }
    }

    [Fact]
    public void A_huge_screen_is_refused_before_allocation()
    {
        // The frame is a single pixel; it is the 3.6 billion pixels of the screen that must trip
        // the limit of 16,777,216. The file is built before the counter is read, so its own bytes
        // are not counted.
        var gif = GifFixture.Build(60000, 60000, Palette4, 0, 0, 1, 1, [0]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<ImageDecodeException>(() => GifDecoder.DecodeFirstFrame(gif, 4096 * 4096));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000);
    }

    public static TheoryData<string, byte[]> Malformed()
    {
        var good = GifFixture.Build(2, 2, Palette4, 0, 0, 2, 2, [0, 1, 2, 3]);
        var badFirstCode = GifFixture.Build(2, 2, Palette4, 0, 0, 2, 2, [0, 1, 2, 3]);
        // Byte after "min code size" starts the LZW data: make the first code 7, beyond clear (4).
        int lzwStart = 13 + 12 + 10 + 1 + 1;
        // Codes are 3 bits wide, low bits first: 100 is clear (4), then 111 is 7, which no table
        // entry defines yet.
        badFirstCode[lzwStart] = 0b0011_1100;
        var colourBeyondTable = GifFixture.Build(1, 1, Palette4[..6], 0, 0, 1, 1, [3]);
        // The first 25 bytes are header and palette, so a cut there ends where a block should
        // start. Cutting 4 from the end removes the trailer, the end marker and 2 of the 3 data
        // bytes.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not a gif", "\x89PNG...."u8.ToArray() },
            { "cut in the header", good[..10] },
            { "cut in the image data", good[..(good.Length - 4)] },
            { "no image", [.. good[..25], 0x3B] },
            { "unknown block", [.. good[..25], 0x99] },
            { "bad first LZW code", badFirstCode },
            { "colour beyond the table", colourBeyondTable },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_data_gives_a_decode_error_not_a_crash(string name, byte[] data)
    {
        Assert.False(GifDecoder.TryDecodeFirstFrame(data, PngDecoder.DefaultMaxPixels, out _, out var error), name);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
