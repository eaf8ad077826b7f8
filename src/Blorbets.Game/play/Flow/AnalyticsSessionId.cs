using System.Security.Cryptography;
using System.Text;

namespace Blorbets.Play;

/// <summary>
/// The "session_id" of the level's analytics events. The session key proves the level to the game server, so the
/// outside analytics service gets a one-way digest of it: the same for every event of one level, useless as a key.
/// </summary>
public static class AnalyticsSessionId
{
    /// <summary>The digest of a session key (16 hex digits); empty for an empty key.</summary>
    public static string Of(string? sessionKey)
    {
        if (string.IsNullOrEmpty(sessionKey)) return "";
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(sessionKey));
        return Convert.ToHexStringLower(hash, 0, 8);
    }
}
