using System.IO.Compression;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Blorbets.Server.Wire;

/// <summary>Writes one XML reply, gzip-compressed when the client asks for it and plain otherwise.</summary>
public static class XmlReply
{
    /// <summary>Content type of every game reply.</summary>
    public const string ContentType = "text/xml; charset=utf-8";

    /// <summary>Replies shorter than this many bytes go plain even to a client that accepts gzip.</summary>
    /// <remarks>A level start or end is a few hundred bytes: it fits in one packet either way, and setting up a compressor
    /// for it cost the server more than the whole rest of writing the reply. The game's client reads a body that is not
    /// gzip as plain text, and to any HTTP client gzip is a permission, not a demand.</remarks>
    public const int SmallestCompressed = 1024;

    /// <summary>Whether the request asks for gzip: an Accept-Encoding that allows gzip, or the form field "zip" = "1".</summary>
    public static bool WantsGzip(HttpRequest request, GameForm? form)
    {
        foreach (var value in request.Headers.AcceptEncoding)
        {
            if (value is null) continue;
            foreach (var part in value.Split(','))
            {
                var item = part.Trim();
                var semi = item.IndexOf(';');
                var coding = semi < 0 ? item : item[..semi].Trim();
                if (!coding.Equals("gzip", StringComparison.OrdinalIgnoreCase) && coding != "*") continue;
                if (semi >= 0 && item[(semi + 1)..].Replace(" ", "", StringComparison.Ordinal) is "q=0" or "q=0.0" or "q=0.00" or "q=0.000") continue;
                return true;
            }
        }
        return form?.AsksForZip() == true;
    }

    /// <summary>Whether a reply of <paramref name="length"/> bytes goes gzip-compressed to this request.</summary>
    public static bool Compresses(HttpRequest request, GameForm? form, int length) =>
        length >= SmallestCompressed && WantsGzip(request, form);

    /// <summary>Compresses UTF-8 text with gzip.</summary>
    public static byte[] Gzip(string text) => Gzip(Encoding.UTF8.GetBytes(text));

    private static byte[] Gzip(byte[] bytes)
    {
        using var output = new MemoryStream(bytes.Length / 3 + 64);
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true))
            gzip.Write(bytes);
        return output.ToArray();
    }

    /// <summary>Sends the reply text, compressed or not by the request and its size.</summary>
    public static Task WriteAsync(HttpContext context, string xml, GameForm? form)
    {
        var bytes = Encoding.UTF8.GetBytes(xml);
        var gzip = Compresses(context.Request, form, bytes.Length);
        return WriteBytesAsync(context, gzip ? Gzip(bytes) : bytes, gzip);
    }

    /// <summary>Sends reply bytes already encoded (compressed when <paramref name="gzip"/>).</summary>
    public static Task WriteBytesAsync(HttpContext context, byte[] body, bool gzip)
    {
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = ContentType;
        response.Headers.Vary = "Accept-Encoding";
        // The client gunzips the body itself and falls back to plain text, so the header only tells
        // standard HTTP clients what they receive.
        if (gzip) response.Headers.ContentEncoding = "gzip";
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body).AsTask();
    }
}
