using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Blorbets.Server.Social;

/// <summary>Issues and checks the social stand-in's signed, expiring access tokens.</summary>
/// <remarks>A token is "account.expiry.signature": the account id, the expiry in Unix seconds, and an
/// HMAC-SHA256 over both under the server's key, base64url-encoded. Nothing is stored per token.</remarks>
public sealed class AccessTokens
{
    /// <summary>Longest token text accepted; anything longer is refused before any work.</summary>
    public const int MaxLength = 128;

    private readonly byte[] _key;
    private readonly TimeProvider _time;
    private readonly TimeSpan _lifetime;

    /// <summary>Creates the issuer with its key, clock and token lifetime.</summary>
    public AccessTokens(byte[] key, TimeProvider time, TimeSpan lifetime)
    {
        if (key.Length < 16) throw new ArgumentException("The token key is too short.", nameof(key));
        _key = key;
        _time = time;
        _lifetime = lifetime;
    }

    /// <summary>How long a new token stays valid.</summary>
    public TimeSpan Lifetime => _lifetime;

    /// <summary>A new token for the account, valid for the configured lifetime.</summary>
    public string Issue(long accountId)
    {
        var expires = _time.GetUtcNow().Add(_lifetime).ToUnixTimeSeconds();
        var payload = accountId.ToString(CultureInfo.InvariantCulture) + "." + expires.ToString(CultureInfo.InvariantCulture);
        return payload + "." + Sign(payload);
    }

    /// <summary>The account id of a well-formed, correctly signed, unexpired token; null for anything else.</summary>
    public long? Verify(string? token) => Read(token)?.Account;

    /// <summary>The account id and expiry (Unix seconds) of a well-formed, correctly signed, unexpired token; null for anything else.</summary>
    public (long Account, long ExpiresAt)? Read(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MaxLength) return null;
        var last = token.LastIndexOf('.');
        if (last <= 0) return null;
        var payload = token[..last];
        var dot = payload.IndexOf('.');
        if (dot <= 0) return null;
        if (!long.TryParse(payload.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var account) || account <= 0) return null;
        if (!long.TryParse(payload.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var expires)) return null;
        var expected = Encoding.ASCII.GetBytes(Sign(payload));
        var given = Encoding.ASCII.GetBytes(token[(last + 1)..]);
        if (!CryptographicOperations.FixedTimeEquals(expected, given)) return null;
        if (_time.GetUtcNow().ToUnixTimeSeconds() >= expires) return null;
        return (account, expires);
    }

    private string Sign(string payload)
    {
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(payload), mac);
        return Convert.ToBase64String(mac).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }
}
