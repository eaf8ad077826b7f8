using System.Security.Cryptography;

namespace Blorbets.Server.Play;

/// <summary>Unguessable keys for sessions and tickets.</summary>
public static class SecureKeys
{
    /// <summary>Longest key the server issues; longer posted values are refused unread.</summary>
    public const int MaxLength = 64;

    /// <summary>A new random key of 32 bytes, base64url without padding (43 characters).</summary>
    public static string New() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
