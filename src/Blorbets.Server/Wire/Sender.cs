using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Blorbets.Server.Wire;

/// <summary>Who sent a request, as far as the server keeps it: a digest of the client's address, never the address itself.</summary>
public sealed record Sender(string Digest)
{
    /// <summary>Binds the sender of a request.</summary>
    public static ValueTask<Sender?> BindAsync(HttpContext http)
    {
        var address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var digest = Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(address)), 0, 12);
        return ValueTask.FromResult<Sender?>(new Sender(digest));
    }
}
