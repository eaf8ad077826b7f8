using System.Globalization;
using System.Security.Cryptography;

namespace Blorbets.Server.Play;

/// <summary>Unguessable keys for sessions and tickets.</summary>
public static class SecureKeys
{
    /// <summary>Longest key the server issues; longer posted values are refused unread.</summary>
    public const int MaxLength = 64;

    /// <summary>Length of an ordered key: 16 hex digits of issue order, then the 43 random characters of <see cref="New"/>.</summary>
    public const int OrderedLength = 16 + 43;

    // Starts from the clock so keys issued after a restart still sort after the earlier ones.
    private static long _order = DateTime.UtcNow.Ticks;

    /// <summary>A new random key of 32 bytes, base64url without padding (43 characters).</summary>
    public static string New() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>A random key as <see cref="New"/> behind a prefix that rises with every key issued, so keys sort in issue order.</summary>
    /// <remarks>Stored keys with a unique index then go to the end of the index rather than to a random page of it,
    /// which keeps the pages a commit writes few. The prefix is no secret: the 256 random bits behind it are.</remarks>
    public static string NewOrdered() =>
        Interlocked.Increment(ref _order).ToString("x16", CultureInfo.InvariantCulture) + New();
}
