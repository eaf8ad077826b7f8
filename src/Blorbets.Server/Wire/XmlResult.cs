using System.Reflection;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Metadata;

namespace Blorbets.Server.Wire;

/// <summary>A script's reply: XML text, sent gzip-compressed when the request asks for it and the reply is not small. Like the
/// framework's typed results it tells its status and content type, and declares them on the endpoints that return it.</summary>
public sealed class XmlResult : IResult, IStatusCodeHttpResult, IContentTypeHttpResult, IEndpointMetadataProvider
{
    private readonly string? _xml;
    private readonly byte[]? _plain;
    private readonly byte[]? _gzip;
    private readonly GameForm? _form;

    /// <summary>A reply of <paramref name="xml"/> to the request that posted <paramref name="form"/> (whose "zip" field can ask for gzip).</summary>
    public XmlResult(string xml, GameForm? form)
    {
        _xml = xml;
        _form = form;
    }

    private XmlResult(byte[] plain, byte[] gzip, GameForm? form)
    {
        _plain = plain;
        _gzip = gzip;
        _form = form;
    }

    /// <summary>A reply whose plain and gzip bytes were made once beforehand.</summary>
    public static XmlResult Prebuilt(byte[] plain, byte[] gzip, GameForm? form) => new(plain, gzip, form);

    /// <summary>Always 200: the game's scripts tell every outcome, refusals too, in the XML itself.</summary>
    public int StatusCode => StatusCodes.Status200OK;

    int? IStatusCodeHttpResult.StatusCode => StatusCode;

    /// <inheritdoc />
    public string ContentType => XmlReply.ContentType;

    /// <inheritdoc />
    public static void PopulateMetadata(MethodInfo method, EndpointBuilder builder) =>
        builder.Metadata.Add(new ProducesResponseTypeMetadata(StatusCodes.Status200OK, typeof(string), [XmlReply.ContentType]));

    /// <inheritdoc />
    public Task ExecuteAsync(HttpContext httpContext)
    {
        if (_xml is not null) return XmlReply.WriteAsync(httpContext, _xml, _form);
        var gzip = XmlReply.Compresses(httpContext.Request, _form, _plain!.Length);
        return XmlReply.WriteBytesAsync(httpContext, gzip ? _gzip! : _plain!, gzip);
    }
}
