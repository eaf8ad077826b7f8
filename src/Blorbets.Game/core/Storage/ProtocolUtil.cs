using System.Globalization;
using System.Security.Cryptography;

namespace Blorbets.Core;

/// <summary>
/// XTEA helpers for protocol payloads (a key per ticket, or this install's own key) and a few time conversions.
/// The key words are drawn at random once per install and kept in the encrypted save store, never in the code.
/// </summary>
public static class ProtocolUtil
{
    /// <summary>Save-store key of this install's protocol key words.</summary>
    public const string KeySaveKey = "ProtocolKey";

    /// <summary>A pass word for protocol payloads; a setting whose default is the one the payload format was made with. Nothing reads it.</summary>
    public static string Password { get; set; } = "Zt7wLp4NcRx9VbQe";

    /// <summary>The first word mixed into a per-ticket key.</summary>
    public static uint magic1 => Words()[0];
    /// <summary>The second word mixed into a per-ticket key.</summary>
    public static uint magic2 => Words()[1];
    /// <summary>The third word mixed into a per-ticket key.</summary>
    public static uint magic3 => Words()[2];
    /// <summary>The fourth word mixed into a per-ticket key.</summary>
    public static uint magic4 => Words()[3];

    /// <summary>The mixing word n (1..4); 0 for any other n.</summary>
    public static uint GetMagicKey(int n) => n is >= 1 and <= 4 ? Words()[n - 1] : 0;

    /// <summary>The binary frame under the key of a ticket: word i = ticket hash XOR magic i.</summary>
    public static byte[] EncryptBinary(uint ticketHash, byte[] data) => TicketCipher(ticketHash).EncryptBinary(data);

    /// <summary>A binary frame's payload under the key of a ticket, or null.</summary>
    public static byte[]? DecryptBinary(uint ticketHash, byte[] data) => TicketCipher(ticketHash).DecryptBinary(data);

    /// <summary>The binary frame under this install's fixed key.</summary>
    public static byte[] EncryptBinary(byte[] data) => FixedCipher().EncryptBinary(data);

    /// <summary>A binary frame's payload under this install's fixed key, or null.</summary>
    public static byte[]? DecryptBinary(byte[] data) => FixedCipher().DecryptBinary(data);

    /// <summary>A text as a Base64 binary frame under the fixed key.</summary>
    public static string EncryptString(string text) => Convert.ToBase64String(EncryptBinary(System.Text.Encoding.UTF8.GetBytes(text)));

    /// <summary>The text of a Base64 binary frame under the fixed key, or null; malformed Base64 throws <see cref="FormatException"/>.</summary>
    public static string? DecryptString(string base64) =>
        DecryptBinary(Convert.FromBase64String(base64)) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null;

    /// <summary>Whole seconds since 1970-01-01 UTC, truncated.</summary>
    public static uint GetServerTimeSecond() => (uint)(GetServerTime() - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>The current UTC time of the game's clock.</summary>
    public static DateTime GetServerTime() => GameClock.UtcNow;

    /// <summary>A date and time as "yyyy-MM-dd HH:mm:ss".</summary>
    public static string ConvertTimestamp(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>A date and time read from general date text; a text without a zone counts as UTC, whatever the machine's culture.</summary>
    public static DateTime ConvertDateTime(string text) =>
        DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    private static XTea TicketCipher(uint ticketHash)
    {
        var w = Words();
        return new XTea(ticketHash ^ w[0], ticketHash ^ w[1], ticketHash ^ w[2], ticketHash ^ w[3]);
    }

    private static XTea FixedCipher()
    {
        var w = Words();
        return new XTea(w[4], w[5], w[6], w[7]);
    }

    // Eight random words per install: four mixing words, then the fixed key.
    private static uint[] Words()
    {
        var saves = GameStorage.Saves;
        byte[]? bytes = null;
        try
        {
            bytes = Convert.FromBase64String(saves.Get(KeySaveKey));
        }
        catch (FormatException)
        {
        }
        if (bytes is not { Length: 32 })
        {
            bytes = RandomNumberGenerator.GetBytes(32);
            saves.Set(KeySaveKey, Convert.ToBase64String(bytes));
            saves.Save();
        }
        var words = new uint[8];
        for (var i = 0; i < 8; i++) words[i] = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(4 * i));
        return words;
    }
}
