using Blorbets.Engine.Graphics.Imaging;
using Blorbets.PictureFuzz;

namespace Blorbets.Engine.Tests.Pictures;

// Pictures now come from outside: a damaged or hostile file must come back as a picture or a clean refusal, never as
// another exception, and never cost more memory than the pixel cap allows. The full run of 10,000 files is in bench/.
public class DecoderFuzzTests
{
    [Fact]
    public void MutatedPicturesAreDecodedOrRefusedCleanlyWithinThePixelCap()
    {
        Assert.True(PictureFuzzer.SeedsDecode());
        var outcome = PictureFuzzer.Run(1500, seed: 7);
        Assert.Empty(outcome.Faults);
        Assert.True(outcome.Decoded > 0 && outcome.Refused > 0);
        // The RGBA buffer of the largest picture allowed, twice over for the decoder's rows and copies.
        Assert.InRange(outcome.MostBytesAllocated, 0, PictureFuzzer.MaxPixels * 4 * 2 + 64 * 1024);
    }

    [Fact]
    public void ACompressedStreamTheInflaterRejectsIsARefusal()
    {
        // Found by the fuzz run: this damaged palette picture made the inflater throw a bare I/O failure.
        var data = Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAkAAAAJBAMAAAFluCu1AAAADFBMVEX/AAAA/wAAAP/6+vrw1qLXAAAAHElEQVR4P2NghEFlOIORgVEZhBkYlZERRBCNBAA5TgJOvP6n8wAAAABJRU5ErkJggg==");
        Assert.False(PngDecoder.TryDecode(data, PictureFuzzer.MaxPixels, out var image, out var error));
        Assert.Null(image);
        Assert.Contains("zlib", error);
    }
}
