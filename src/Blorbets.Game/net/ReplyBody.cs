using System.IO.Compression;
using System.Text;
using Blorbets.Engine.Network;

namespace Blorbets.Net;

/// <summary>Decodes a reply body: gzip when it is gzip and compression is on, else plain UTF-8 text.</summary>
public static class ReplyBody
{
    /// <summary>Largest unpacked reply accepted: what the record reader accepts at most.</summary>
    public const int MaxUnpackedBytes = 8 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The reply text, or false when the body is gzip that unpacks beyond <paramref name="maxBytes"/> (a bomb).
    /// A body that is not gzip, is broken gzip or does not unpack to UTF-8 is taken as plain text.
    /// </summary>
    public static bool TryDecode(byte[] body, bool compressed, out string text, int maxBytes = MaxUnpackedBytes)
    {
        if (compressed && GzipBody.IsGzip(body))
        {
            try
            {
                text = StrictUtf8.GetString(GzipBody.Decompress(body, maxBytes));
                return true;
            }
            catch (Exception ex) when (ex is InvalidDataException or DecoderFallbackException)
            {
                if (UnpacksBeyond(body, maxBytes))
                {
                    text = "";
                    return false;
                }
            }
        }
        text = Encoding.UTF8.GetString(body);
        return true;
    }

    // Counts what the body unpacks to without keeping it, so a bomb is told from a broken body in bounded memory.
    private static bool UnpacksBeyond(byte[] body, int maxBytes)
    {
        long total = 0;
        var chunk = new byte[81920];
        try
        {
            using var gzip = new GZipStream(new MemoryStream(body, writable: false), CompressionMode.Decompress);
            int read;
            while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
            {
                total += read;
                if (total > maxBytes) return true;
            }
        }
        catch (InvalidDataException)
        {
        }
        return total > maxBytes;
    }
}
